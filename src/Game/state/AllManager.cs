using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.State;

/// <summary>
/// The game's state: currencies, attributes, story and collection progress, switches and a few
/// shared flags. Each name reads and writes the current world's <see cref="GameState"/>, so it
/// outlives scene loads (the menu and the city see the same values) and a new world starts fresh.
/// </summary>
/// <remarks>
/// Where each value is kept: the save file carries the progress fields (see <see cref="Save"/>),
/// the stored settings carry the currencies, switches and attribute maxima
/// (see <see cref="PrefKeys"/>), the rest lives only as long as the world.
/// </remarks>
public static class AllManager
{
    private static GameState S => GameSession.Current.State;

    /// <summary>True while a rewarded video of the second ad bridge is on screen; the player, street people and population tick stand still.</summary>
    public static bool StopGame { get => S.StopGame; set => S.StopGame = value; }
    public static bool isResumeGame { get => S.isResumeGame; set => S.isResumeGame = value; }
    /// <summary>Rows of the weapon table in file order; appended by the reader, never cleared.</summary>
    public static List<WeaponProperties> weaponPropList { get => S.weaponPropList; set => S.weaponPropList = value; }
    public static Vector2 ectV2 { get => S.ectV2; set => S.ectV2 = value; }
    public static IndoorType indoorType { get => S.indoorType; set => S.indoorType = value; }
    public static GameObject? currentIndoor { get => S.currentIndoor; set => S.currentIndoor = value; }
    /// <summary>1 once the second ad bridge exists; 0 hides every video-reward button.</summary>
    public static int adNum { get => S.adNum; set => S.adNum = value; }
    /// <summary>Gold of the video gift being granted (set just before the grant).</summary>
    public static int dNum { get => S.dNum; set => S.dNum = value; }

    // Switches: 1 on, 2 off; only 1 counts as on.
    public static int isOpenMusic { get => S.isOpenMusic; set => S.isOpenMusic = value; }
    public static int isOpenSound { get => S.isOpenSound; set => S.isOpenSound = value; }
    public static int isOpenShake { get => S.isOpenShake; set => S.isOpenShake = value; }

    public static int playerGold { get => S.playerGold; set => S.playerGold = value; }
    public static int diamond { get => S.diamond; set => S.diamond = value; }
    /// <summary>Calendar day last seen or claimed, as a short date text; null until the calendar first runs.</summary>
    public static string? lateDay { get => S.lateDay; set => S.lateDay = value; }
    /// <summary>Sign-in cycle day to claim next, 0–7.</summary>
    public static int loopDay { get => S.loopDay; set => S.loopDay = value; }
    /// <summary>1 while today's sign-in claim is open, 0 after it was claimed.</summary>
    public static int isSignin { get => S.isSignin; set => S.isSignin = value; }

    // Current values; the stored "hp" and "mp" are the maxima.
    public static float hp { get => S.hp; set => S.hp = value; }
    public static float mp { get => S.mp; set => S.mp = value; }
    /// <summary>Fraction of incoming damage absorbed.</summary>
    public static float ds { get => S.ds; set => S.ds = value; }
    /// <summary>Damage of a fist blow.</summary>
    public static float atk { get => S.atk; set => S.atk = value; }
    /// <summary>Walking speed, units per second.</summary>
    public static float mSpeed { get => S.mSpeed; set => S.mSpeed = value; }

    /// <summary>The opening (intro dialogues and button tutorial) is over.</summary>
    public static bool isFirst { get => S.isFirst; set => S.isFirst = value; }
    /// <summary>The button tutorial is finished (set together with isFirst).</summary>
    public static bool isPassGuide { get => S.isPassGuide; set => S.isPassGuide = value; }
    public static int guideNum { get => S.guideNum; set => S.guideNum = value; }
    public static int pickFlyBadge { get => S.pickFlyBadge; set => S.pickFlyBadge = value; }
    public static int pickDrawBadge { get => S.pickDrawBadge; set => S.pickDrawBadge = value; }
    public static int branch_rescueCount { get => S.branch_rescueCount; set => S.branch_rescueCount = value; }
    public static int branch_PgCount { get => S.branch_PgCount; set => S.branch_PgCount = value; }
    /// <summary>Number of the next story task point, 0–15.</summary>
    public static int lvNum { get => S.lvNum; set => S.lvNum = value; }
    /// <summary>One entry per weapon slot of the HUD's selector: true when unlocked.</summary>
    public static List<bool> unlockingList { get => S.unlockingList; set => S.unlockingList = value; }
    public static int currentWeaponType { get => S.currentWeaponType; set => S.currentWeaponType = value; }
    public static bool branchCar { get => S.branchCar; set => S.branchCar = value; }
    /// <summary>Latest main mission reached; −1 is none.</summary>
    public static int unitOkNum { get => S.unitOkNum; set => S.unitOkNum = value; }

    /// <summary>Flight badge positions "x,y,z", or "null" once collected.</summary>
    public static List<string> nbadgePosListFly { get => S.nbadgePosListFly; set => S.nbadgePosListFly = value; }
    /// <summary>Art badge positions "x,y,z", or "null" once collected.</summary>
    public static List<string> nbadgePosListDraw { get => S.nbadgePosListDraw; set => S.nbadgePosListDraw = value; }
    /// <summary>First entry: six "0"/"1" characters, one per armour piece.</summary>
    public static List<string> armouredsList { get => S.armouredsList; set => S.armouredsList = value; }
    public static List<string> armoured_Pn_Pos { get => S.armoured_Pn_Pos; set => S.armoured_Pn_Pos = value; }

    /// <inheritdoc cref="GameState.InitialFlyBadges"/>
    public static string[] InitialFlyBadges => GameState.InitialFlyBadges;
    public static string[] InitialDrawBadges => GameState.InitialDrawBadges;
    public static string[] InitialArmourSpots => GameState.InitialArmourSpots;

    /// <summary>Whether a 1-on/2-off switch value counts as on.</summary>
    public static bool IsOn(int switchValue) => switchValue == 1;
}
