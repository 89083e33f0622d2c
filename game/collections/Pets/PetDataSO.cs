// Stand-in: a pet definition holds only its id, image, rarity and the skills it lends; no levels or config tables.
using Engine.Assets;
using MainFramework.BalanceData;

namespace MainFramework;

public class PetDataSO : DataAsset
{
    public string Id = "";
    public string Image = "";
    public int Rarity;
    public List<SkillDataSO> PetSkills = new();
}
