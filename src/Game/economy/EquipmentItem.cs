/*
 * Rotates through icons for armour parts the player lacks, showing one at a time and switching
 * about every ten seconds. Start reads the first status string in AllManager.armouredsList and
 * collects the IconItems child of each offered part whose digit is not 1; Update then steps
 * through that list. IconItems holds the rotation through isLoopIcon while it grants a part, and
 * UpdataEquiptIndexArr drops an icon by its index.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Economy;

/// <summary>The HUD's armour icon strip: offers the missing parts, one at a time, for a video.</summary>
public sealed class EquipmentItem : Behaviour, IEquipmentStrip
{
    public List<IconItems> icons = new();
    public bool isLoopIcon = true;
    public int swicthTimer = 10;
    /// <summary>
    /// Starts above swicthTimer, so the first Update switches at once instead of waiting ten
    /// seconds.
    /// </summary>
    public float swicthTmp = 11f;
    public int iconIndex;

    /// <summary>Strip child offering each part (the chest has none).</summary>
    public static int ChildOfPart(int part) => part switch { 0 => 0, 1 => 1, 3 => 2, 4 => 3, _ => -1 };

    protected override void Start()
    {
        var status = AllManager.armouredsList.Count > 0 ? AllManager.armouredsList[0] : "000000";
        for (int i = 0; i < status.Length - 1; i++)
        {
            if (i == 2 || status[i] == '1') continue;
            int c = ChildOfPart(i);
            if (c < 0 || c >= Transform.ChildCount) continue;
            if (Transform.GetChild(c).GameObject.GetComponent<IconItems>() is { } icon) icons.Add(icon);
        }
        if (icons.Count == 0)
        {
            GameObject.SetActive(false);
            isLoopIcon = false;
        }
    }

    protected override void Update()
    {
        if (!isLoopIcon) return;
        if (swicthTmp > swicthTimer)
        {
            iconIndex++;
            if (iconIndex > icons.Count) iconIndex = 0;
            // One past the last icon is a wrap step: the timer is not reset, so the next frame
            // moves on to 0. With 3 icons the order shown is 1, 2, 0.
            if (iconIndex == icons.Count) return;
            for (int i = 0; i < icons.Count; i++) icons[i].GameObject.SetActive(i == iconIndex);
            swicthTmp = 0f;
        }
        swicthTmp += Time.DeltaTime;
    }

    public void UpdataEquiptIndexArr(int id)
    {
        foreach (var i in icons) i.GameObject.SetActive(false);
        swicthTmp = 0f;
        var hit = icons.FirstOrDefault(i => i.index == id);
        if (hit is not null)
        {
            icons.Remove(hit);
            return;
        }
        GameObject.SetActive(false);
        isLoopIcon = false;
    }
}
