using System.Globalization;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Economy;

/// <summary>The player's gold and diamonds: awards with their sound and hint, stored at once, and the HUD's labels.</summary>
public static class Currencies
{
    /// <summary>Diamonds in pack 0, 1 and 2; any other pack is worth 0.</summary>
    public static int DiamondPackAmount(int pack) => pack switch { 0 => 600, 1 => 2200, 2 => 5500, _ => 0 };

    private static void PlayAward()
    {
        var a = AudioManager._instance.Live();
        a?.UIAudio_Play(a.ui_award, false);
    }

    /// <summary>Refreshes the HUD's currency labels while the city scene is on.</summary>
    public static void RefreshLabels()
    {
        if (SceneManager.GetActiveScene().Name != GameInfo.CityScene) return;
        EngineObject.FindObjectOfType<IGameHud>()?.UpdateGoldDiamondCount();
    }

    /// <summary>Adds and stores gold, refreshes the labels and shows the reward hint (returned, so the caller can set its close action).</summary>
    public static IHint? AwardGold(int num, string str)
    {
        PlayAward();
        AllManager.playerGold = PrefKeys.AddCurrency(AllManager.playerGold, num);
        Prefs.SetInt(PrefKeys.playerGold, AllManager.playerGold);
        RefreshLabels();
        Log.Info("AwardGold====");
        var hint = Popups.ShowHint(str, true, null, false);
        hint?.InstanceAward(Resources.Load<Sprite>("Award/gold"), num);
        return hint;
    }

    private static bool TryPack(string str, out int pack)
    {
        if (int.TryParse(str?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out pack)) return true;
        Log.Warning($"diamond pack \"{str}\" is not a number; nothing granted");
        return false;
    }

    /// <summary>A bought diamond pack (the host's message): sound, diamonds added and stored, hint.</summary>
    public static void AwardDiamondPack(string str)
    {
        if (!TryPack(str, out var pack)) return;
        PlayAward();
        int amount = DiamondPackAmount(pack);
        AddDiamondsStored(amount);
        var hint = Popups.ShowHint("获得", true, null, false);
        hint?.InstanceAward(Resources.Load<Sprite>("Award/diamond"), amount);
    }

    /// <summary>A bought diamond pack granted quietly: no sound, no hint.</summary>
    public static void GrantDiamondPack(string str)
    {
        if (!TryPack(str, out var pack)) return;
        AddDiamondsStored(DiamondPackAmount(pack));
    }

    /// <summary>Adds a number of diamonds given as text, with the hint and without the sound.</summary>
    public static void AddDiamonds(string num)
    {
        if (!TryPack(num, out var n)) return;
        AddDiamondsStored(n);
        var hint = Popups.ShowHint("获得", true, null, false);
        hint?.InstanceAward(Resources.Load<Sprite>("Award/diamond"), n);
    }

    private static void AddDiamondsStored(int amount)
    {
        AllManager.diamond = PrefKeys.AddCurrency(AllManager.diamond, amount);
        Prefs.SetInt(PrefKeys.diamond, AllManager.diamond);
        RefreshLabels();
    }
}
