using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.State;

/// <summary>Which indoor scene the player is entering or leaving.</summary>
public enum IndoorType
{
    Map = 0,
    Home = 1,
    Garage = 2,
    Restaurant = 3,
    VillainHouse = 4,
}

/// <summary>
/// The game's state for the whole process: currencies, attributes, story and collection
/// progress, switches and a few shared flags. Plain fields, read and written in place; it
/// outlives scene loads, so the menu and the city see the same values.
/// </summary>
/// <remarks>
/// Where each value is kept: the save file carries the progress fields (see <see cref="Save"/>),
/// the stored settings carry the currencies, switches and attribute maxima
/// (see <see cref="PrefKeys"/>), the rest lives only as long as the process.
/// </remarks>
public static class AllManager
{
    /// <summary>True while a rewarded video of the second ad bridge is on screen; the player, street people and population tick stand still.</summary>
    public static bool StopGame = false;
    public static bool isResumeGame = false;
    /// <summary>Rows of the weapon table in file order; appended by the reader, never cleared.</summary>
    public static List<WeaponProperties> weaponPropList = new();
    public static Vector2 ectV2 = Vector2.Zero;
    public static IndoorType indoorType = IndoorType.Map;
    public static GameObject? currentIndoor = null;
    /// <summary>1 once the second ad bridge exists; 0 hides every video-reward button.</summary>
    public static int adNum = 0;
    /// <summary>Gold of the video gift being granted (set just before the grant).</summary>
    public static int dNum = 0;

    // Switches: 1 on, 2 off; only 1 counts as on.
    public static int isOpenMusic = 1;
    public static int isOpenSound = 1;
    public static int isOpenShake = 1;

    public static int playerGold = 0;
    public static int diamond = 0;
    /// <summary>Calendar day last seen or claimed, as a short date text; null until the calendar first runs.</summary>
    public static string? lateDay = null;
    /// <summary>Sign-in cycle day to claim next, 0–7.</summary>
    public static int loopDay = 0;
    /// <summary>1 while today's sign-in claim is open, 0 after it was claimed.</summary>
    public static int isSignin = 1;

    // Current values; the stored "hp" and "mp" are the maxima.
    public static float hp = 100f;
    public static float mp = 100f;
    /// <summary>Fraction of incoming damage absorbed.</summary>
    public static float ds = 0.05f;
    /// <summary>Damage of a fist blow.</summary>
    public static float atk = 15f;
    /// <summary>Walking speed, units per second.</summary>
    public static float mSpeed = 3f;

    /// <summary>The opening (intro dialogues and button tutorial) is over.</summary>
    public static bool isFirst = false;
    /// <summary>The button tutorial is finished (set together with isFirst).</summary>
    public static bool isPassGuide = false;
    public static int guideNum = 0;
    public static int pickFlyBadge = 0;
    public static int pickDrawBadge = 0;
    public static int branch_rescueCount = 0;
    public static int branch_PgCount = 0;
    /// <summary>Number of the next story task point, 0–15.</summary>
    public static int lvNum = 0;
    /// <summary>One entry per weapon slot of the HUD's selector: true when unlocked.</summary>
    public static List<bool> unlockingList = new();
    public static int currentWeaponType = 0;
    public static bool branchCar = false;
    /// <summary>Latest main mission reached; −1 is none.</summary>
    public static int unitOkNum = -1;

    /// <summary>Flight badge positions "x,y,z", or "null" once collected.</summary>
    public static List<string> nbadgePosListFly = new(InitialFlyBadges);
    /// <summary>Art badge positions "x,y,z", or "null" once collected.</summary>
    public static List<string> nbadgePosListDraw = new(InitialDrawBadges);
    /// <summary>First entry: six "0"/"1" characters, one per armour piece.</summary>
    public static List<string> armouredsList = new() { "000000" };
    public static List<string> armoured_Pn_Pos = new(InitialArmourSpots);

    // The initial lists, also used by the new-game reset.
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

    /// <summary>Whether a 1-on/2-off switch value counts as on.</summary>
    public static bool IsOn(int switchValue) => switchValue == 1;
}
