/*
 * Keeps each armour entry as a text of flags, one character per piece, where '0' means not won.
 * Winning a piece sets its flag, raises the saved stats and the player's attributes, checks the
 * set bonuses, swaps the body part on the model, shows a hint and saves. At load only the model is
 * restored from the flags, since the raised stats are stored in the preferences.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Gameplay;

// The armour suit won back piece by piece: the status text, the attribute raises, the set
// bonuses, the body parts on the model and the story hint after each piece.
public sealed partial class GameManager
{
    /// <summary>Names and pictures of pieces 0–4 (helmet, left arm, chest, right arm, legs).</summary>
    public static readonly string[] ArmourNames = { "银河审判头盔", "银河审判左臂", "银河审判胸甲", "银河审判右臂", "银河审判腿甲" };
    /// <summary>
    /// Runs parallel to ArmourNames: the hint checks an id against the names' length only, so both
    /// arrays must grow together. Both arms share one picture.
    /// </summary>
    public static readonly string[] ArmourPictures = { "Armoured/head_1", "Armoured/hand_1", "Armoured/body_1", "Armoured/hand_1", "Armoured/foot_1" };

    /// <summary>Shows the armour pieces already won.</summary>
    private void ShowArmourWon() => InitGetArmoured(0);

    /// <summary>Wins an armour piece.</summary>
    public void GetArmoured(int way, int piece, bool sdkGet) => WinArmour(way, piece, sdkGet);

    /// <summary>The armour status text of entry <paramref name="index"/>, padded to six characters.</summary>
    private static string Status(int index)
    {
        while (AllManager.armouredsList.Count <= index) AllManager.armouredsList.Add("000000");
        // A null entry reads as "000000" and a short one is padded, "01" to "010000"; the padded
        // text reaches the list only when a piece is won.
        var s = AllManager.armouredsList[index] ?? "";
        return s.Length >= 6 ? s : s.PadRight(6, '0');
    }

    private void WinArmour(int index, int id, bool sdkGet)
    {
        if (id < 0) return;
        var status = Status(index);
        // A piece already won stops here, so its bonuses can't be added twice.
        if (id >= status.Length || status[id] != '0') return;
        var chars = status.ToCharArray();
        chars[id] = '1';
        var attr = playerAttribute.Live();
        switch (id)
        {
            case 0:
            case 2:
                // Raises the maximum by 30 and refills health: at 40 of 100, the hero ends with
                // 130 of 130.
                float max = Prefs.GetFloat(PrefKeys.hp) + 30f;
                Prefs.SetFloat(PrefKeys.hp, max);
                AllManager.hp = max;
                attr?.AttributeSet(-1, 30, -1, -1, -1);
                break;
            case 1:
            case 3:
                // The raise is taken from the old attack, so it must come before the
                // multiplication: 50 passes 5, then becomes 55.
                attr?.AttributeSet(AllManager.atk * 0.1f, -1, -1, -1, -1);
                AllManager.atk *= 1.1f;
                Prefs.SetFloat(PrefKeys.atk, AllManager.atk);
                break;
            case 4:
                attr?.AttributeSet(-1, -1, -1, -1, AllManager.mSpeed * 0.2f);
                AllManager.mSpeed *= 1.2f;
                Prefs.SetFloat(PrefKeys.mSpeed, AllManager.mSpeed);
                break;
        }
        if (id == 4)
        {
            // The legs fill two flags, 4 and 5, because they are two body parts on the model.
            chars[5] = '1';
            Log.Info(new string(chars) + ":腿一起解锁");
        }
        status = new string(chars);
        AllManager.armouredsList[index] = status;

        // Counted after the list is written, so a piece just won in entry 0 is included.
        int owned = AllManager.armouredsList[0].Count(c => c != '0');
        if (owned == 2)
        {
            attr?.AttributeSet(-1, -1, 20, -1, -1);
            float mpMax = Prefs.GetFloat(PrefKeys.mp) + 20f;
            Prefs.SetFloat(PrefKeys.mp, mpMax);
            AllManager.mp = mpMax;
            Log.Info("任意收集装备 2 件套 + 20%能量: " + AllManager.mp);
        }
        else if (owned == 5)
        {
            attr?.AttributeSet(-1, -1, -1, 0.3f, -1);
            AllManager.ds += 0.3f;
            Prefs.SetFloat(PrefKeys.ds, AllManager.ds);
            Log.Info("收集装备 5 件套 + 30%防御: " + AllManager.ds);
        }

        ShowPlayerArmoured(id);
        if (id < ArmourNames.Length)
        {
            var hint = CM?.ShowHint("解锁：" + ArmourNames[id], true, null);
            Log.Info("解说了什么的ID==" + id);
            if (hint is not null)
            {
                int click = Stages.ArmourClick(id);
                // A negative result leaves the hint without a click id or close callback.
                if (click >= 0)
                {
                    hint.clickID = click;
                    // The chest always continues through the close callback, the other pieces only
                    // when sdkGet is false.
                    if (id == 2 || !sdkGet) hint.getHintCloseAction = OnHintCloseCallback;
                }
                hint.InstanceAward(Resources.Load<Sprite>(ArmourPictures[id]), 0);
            }
        }
        if (id == 4) ShowPlayerArmoured(5);

        // Drawn after all raises, as both the current values and the maximums may have changed.
        SetHpBar(Fraction(AllManager.hp, Prefs.GetFloat(PrefKeys.hp)));
        SetMpBar(Fraction(AllManager.mp, Prefs.GetFloat(PrefKeys.mp)));
        Save();
        if (id != 2)
        {
            Log.Info("给装甲===" + id);
            gameUIManager.Live()?.equipmentItem.Live()?.GetComponent<IEquipmentStrip>()?.UpdataEquiptIndexArr(id);
        }
    }

    /// <summary>Shows the armoured body parts already owned in entry <paramref name="index"/>.</summary>
    public void InitGetArmoured(int index)
    {
        var status = Status(index);
        for (int i = 0; i < status.Length; i++)
            if (status[i] == '1') ShowPlayerArmoured(i);
    }

    /// <summary>Body object <paramref name="i"/> hides and its armoured version (<paramref name="i"/> + 6) shows.</summary>
    public void ShowPlayerArmoured(int i)
    {
        var skins = playerCtrl.Live()?.skins;
        // Part i needs slot i + 6, so part 5 needs at least 12 skins; a shorter array leaves the
        // model unchanged.
        if (skins is null || i < 0 || i + 6 >= skins.Length) return;
        skins[i].Live()?.SetActive(false);
        skins[i + 6].Live()?.SetActive(true);
    }
}
