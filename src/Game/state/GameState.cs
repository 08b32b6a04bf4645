using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.State;

/// <summary>
/// The values <see cref="AllManager"/> names, for one running game. A new instance is the initial
/// state of a new game: the one place those values are written; the new-game reset, the save
/// record, the stored-settings defaults and the tests all take them from here.
/// </summary>
public sealed class GameState
{
    /// <summary>The initial state, fresh for each call (its lists are new too).</summary>
    public static GameState Initial => new();

    /// <summary>True while a rewarded video of the second ad bridge is on screen; the player, street people and population tick stand still.</summary>
    public bool StopGame = false;
    public bool isResumeGame = false;
    /// <summary>Rows of the weapon table in file order; appended by the reader, never cleared.</summary>
    public List<WeaponProperties> weaponPropList = new();
    public Vector2 ectV2 = Vector2.Zero;
    public IndoorType indoorType = IndoorType.Map;
    public GameObject? currentIndoor = null;
    /// <summary>1 once the second ad bridge exists; 0 hides every video-reward button.</summary>
    public int adNum = 0;
    /// <summary>Gold of the video gift being granted (set just before the grant).</summary>
    public int dNum = 0;

    // Switches: 1 on, 2 off; only 1 counts as on.
    public int isOpenMusic = 1;
    public int isOpenSound = 1;
    public int isOpenShake = 1;

    public int playerGold = 0;
    public int diamond = 0;
    /// <summary>Calendar day last seen or claimed, as a short date text; null until the calendar first runs.</summary>
    public string? lateDay = null;
    /// <summary>Sign-in cycle day to claim next, 0–7.</summary>
    public int loopDay = 0;
    /// <summary>1 while today's sign-in claim is open, 0 after it was claimed.</summary>
    public int isSignin = 1;

    // Current values; the stored "hp" and "mp" are the maxima.
    public float hp = 100f;
    public float mp = 100f;
    /// <summary>Fraction of incoming damage absorbed.</summary>
    public float ds = 0.05f;
    /// <summary>Damage of a fist blow.</summary>
    public float atk = 15f;
    /// <summary>Walking speed, units per second.</summary>
    public float mSpeed = 3f;

    /// <summary>The opening (intro dialogues and button tutorial) is over.</summary>
    public bool isFirst = false;
    /// <summary>The button tutorial is finished (set together with isFirst).</summary>
    public bool isPassGuide = false;
    public int guideNum = 0;
    public int pickFlyBadge = 0;
    public int pickDrawBadge = 0;
    public int branch_rescueCount = 0;
    public int branch_PgCount = 0;
    /// <summary>Number of the next story task point, 0–15.</summary>
    public int lvNum = 0;
    /// <summary>One entry per weapon slot of the HUD's selector: true when unlocked.</summary>
    public List<bool> unlockingList = new();
    public int currentWeaponType = (int)WeaponType.Fist;
    public bool branchCar = false;
    /// <summary>The <see cref="unitOkNum"/> of no main mission reached.</summary>
    public const int NoMission = -1;
    /// <summary>Latest main mission reached; <see cref="NoMission"/> is none.</summary>
    public int unitOkNum = NoMission;

    /// <summary>Flight badge positions "x,y,z", or "null" once collected.</summary>
    public List<string> nbadgePosListFly = new(InitialFlyBadges);
    /// <summary>Art badge positions "x,y,z", or "null" once collected.</summary>
    public List<string> nbadgePosListDraw = new(InitialDrawBadges);
    /// <summary>First entry: six "0"/"1" characters, one per armour piece.</summary>
    public List<string> armouredsList = new() { "000000" };
    public List<string> armoured_Pn_Pos = new(InitialArmourSpots);

    // The initial lists; each call makes fresh arrays.
    public static string[] InitialFlyBadges => new[] { "-235,84.5,-104", "-138,124.5,-3", "118,112,218", "33,85.5,-98" };

    public static string[] InitialDrawBadges => new[]
    {
        "-124,1.5,309", "30,1.5,416", "13.5,1.5,200", "35.5,1.5,-1", "-236,1.5,-80",
        "102,1.5,-180", "-128,1.5,405", "-312,1.5,303", "-375,1.5,106", "82.5,1.5,139",
    };

    public static string[] InitialArmourSpots => new[]
    {
        "-19.5,1.5,-674.6", "-226.5,1.5,-794.7", "-50.15,1.5,-1181.85",
        "-698.2,1.5,-800", "-445.6,1.5,-807.2", "-91,1.5,-1039.3",
    };


    /// <summary>
    /// A new game: the progress, the weapon and the fist's damage back to the initial state.
    /// Currencies, switches and the sign-in cycle stay (the stored settings carry those).
    /// </summary>
    public void ResetProgress()
    {
        var fresh = Initial;
        isFirst = fresh.isFirst;
        isPassGuide = fresh.isPassGuide;
        isResumeGame = fresh.isResumeGame;
        guideNum = fresh.guideNum;
        pickFlyBadge = fresh.pickFlyBadge;
        pickDrawBadge = fresh.pickDrawBadge;
        branch_rescueCount = fresh.branch_rescueCount;
        branch_PgCount = fresh.branch_PgCount;
        lvNum = fresh.lvNum;
        branchCar = fresh.branchCar;
        unitOkNum = fresh.unitOkNum;
        atk = fresh.atk;
        currentWeaponType = fresh.currentWeaponType;
        ectV2 = fresh.ectV2;
        unlockingList = fresh.unlockingList;
        armouredsList = fresh.armouredsList;
        nbadgePosListFly = fresh.nbadgePosListFly;
        nbadgePosListDraw = fresh.nbadgePosListDraw;
        armoured_Pn_Pos = fresh.armoured_Pn_Pos;
    }

    /// <summary>The save record of this state; its lists are this state's lists themselves.</summary>
    public Save ToSave() => new()
    {
        save_unlockingList = unlockingList,
        save_currentWeaponType = currentWeaponType,
        save_badgePosList_Fly = nbadgePosListFly,
        save_badgePosList_Draw = nbadgePosListDraw,
        save_armouredsList = armouredsList,
        save_armouredPn_Pos = armoured_Pn_Pos,
        save_pickFlyBadge = pickFlyBadge,
        save_pickDrawBadge = pickDrawBadge,
        save_branch_rescueCount = branch_rescueCount,
        save_branch_PgCount = branch_PgCount,
        save_lvNum = lvNum,
        save_isFirst = isFirst,
        save_isPassGuide = isPassGuide,
        save_guideNum = guideNum,
        branchCar = branchCar,
        save_unitOkNum = unitOkNum,
    };

    /// <summary>Copies every field of a save record in; the record's lists become this state's lists.</summary>
    public void Load(Save save)
    {
        unlockingList = save.save_unlockingList;
        currentWeaponType = save.save_currentWeaponType;
        nbadgePosListFly = save.save_badgePosList_Fly;
        nbadgePosListDraw = save.save_badgePosList_Draw;
        armouredsList = save.save_armouredsList;
        armoured_Pn_Pos = save.save_armouredPn_Pos;
        pickFlyBadge = save.save_pickFlyBadge;
        pickDrawBadge = save.save_pickDrawBadge;
        branch_rescueCount = save.save_branch_rescueCount;
        branch_PgCount = save.save_branch_PgCount;
        lvNum = save.save_lvNum;
        isFirst = save.save_isFirst;
        isPassGuide = save.save_isPassGuide;
        guideNum = save.save_guideNum;
        branchCar = save.branchCar;
        unitOkNum = save.save_unitOkNum;
    }
}
