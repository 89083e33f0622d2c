/*
 * Maps damage types to scene objects and switches them on singly or off together. Triggering one
 * leaves the others as they are, so several can show until DisableAll.
 */
using Engine.Collections;
using Engine.Scenes;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace MainFramework.Battle;

/// <summary>The effect of a damage type on a bucket or a unit.</summary>
public class VFXContainer : Component
{
    public SceneObject? AttackVFXBase;
    public SceneObject? PoisonVFXBase;
    public SceneObject? HealVFXBase;
    public SceneObject? VampiricVFXBase;
    public SerializableDictionary<DamageTypes, SceneObject> VFXDictionary = new();

    public void TriggerDamageType(DamageTypes damageTypes)
    {
        // A type without an entry is skipped silently.
        if (VFXDictionary.TryGetValue(damageTypes, out var effect)) effect.SetActive(true);
    }

    public void DisableAll()
    {
        foreach (var effect in VFXDictionary.Values) effect.SetActive(false);
    }
}
