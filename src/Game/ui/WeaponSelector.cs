using NeonRebirth.Engine;

namespace NeonRebirth.Game.UI;

/// <summary>
/// The weapon selector's slots: the toggles under the weapon panel, one per weapon in weapon order,
/// and which owned weapon comes before or after the current one.
/// </summary>
public static class WeaponSelector
{
    /// <summary>The weapon toggles under <paramref name="parent"/>, in slot order.</summary>
    public static List<WeaponToggle> Toggles(Transform? parent)
    {
        var list = new List<WeaponToggle>();
        if (parent.Live() is not { } p) return list;
        for (int i = 0; i < p.ChildCount; i++)
            if (p.GetChild(i).GameObject.GetComponent<WeaponToggle>() is { } t) list.Add(t);
        return list;
    }

    /// <summary>The slot of the weapon in hand, or -1.</summary>
    public static int IndexOf(IReadOnlyList<WeaponToggle> toggles, int weaponType)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].weaponType == weaponType) return i;
        return -1;
    }

    /// <summary>The owned weapon before slot <paramref name="current"/>, wrapping round to the last owned one; null when none is owned.</summary>
    public static WeaponToggle? Previous(IReadOnlyList<WeaponToggle> toggles, int current)
    {
        for (int i = current - 1; i >= 0 && current >= 0; i--)
            if (toggles[i].isUnlocking) return toggles[i];
        for (int i = toggles.Count - 1; i >= 0; i--)
            if (toggles[i].isUnlocking) return toggles[i];
        return null;
    }

    /// <summary>The owned weapon after slot <paramref name="current"/>; null past the last one (the fist comes next).</summary>
    public static WeaponToggle? Next(IReadOnlyList<WeaponToggle> toggles, int current)
    {
        for (int i = current + 1; i < toggles.Count; i++)
            if (toggles[i].isUnlocking) return toggles[i];
        return null;
    }
}
