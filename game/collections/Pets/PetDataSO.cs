// Stand-in: a pet definition holds only its id, image and the skills it lends; no rarity, levels or config tables.
using Engine.Assets;
using MainFramework.BalanceData;

namespace MainFramework;

public class PetDataSO : DataAsset
{
    public string Id = "";
    public string Image = "";
    public List<SkillDataSO> PetSkills = new();
}
