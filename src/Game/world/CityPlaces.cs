using System.Numerics;

namespace NeonRebirth.Game.City;

/// <summary>Every fixed point the story, the jobs and the badges use, by name.</summary>
public static class CityPlaces
{
    /// <summary>
    /// Height comes last because most street points stay at 0, so the argument order differs from
    /// R. S("Draw_0", -124, 309, 4, 1.5f) gives position (-124, 1.5, 309) with clearance 4; R would
    /// read the same numbers as a point 309 up.
    /// </summary>
    static Place S(string n, float x, float z, float clear = 8f, float y = 0f) => new(n, new Vector3(x, y, z), PlaceKind.Street, clear);
    static Place R(string n, float x, float y, float z, float clear = 6f) => new(n, new Vector3(x, y, z), PlaceKind.Roof, clear);
    /// <summary>
    /// Interior points take no clearance argument: each gets 1.5, against defaults of 8 on the
    /// street and 6 on a roof.
    /// </summary>
    static Place I(string n, float x, float y, float z) => new(n, new Vector3(x, y, z), PlaceKind.Interior, 1.5f);

    /// <summary>
    /// Same coordinates as the "PlayerSpawn" entry in the table below; the two are typed
    /// separately, so move them together.
    /// </summary>
    public static readonly Vector3 PlayerSpawn = new(-195, 41, 187);

    /// <summary>
    /// Names must stay unique, since a lookup stops at the first match. VicePoint_0, VicePoint_00
    /// and VicePoint_000 are three different places.
    /// </summary>
    public static readonly Place[] All =
    [
        R("PlayerSpawn", -195, 41, 187, 14),
        S("Origin", 0, 0, 6),
        // Story task points.
        S("TaskPoint_0", -78, 27, 10),
        S("TaskPoint_1", 24, 258, 10),
        R("TaskPoint_2", -25, 100, 155, 8),
        S("TaskPoint_3", -15.8f, -121, 10),
        S("TaskPoint_4", 295, -102, 10),
        S("TaskPoint_5", 236, 40, 10),
        R("TaskPoint_6", -294, 70.5f, 140, 8),
        S("TaskPoint_7", -400, -30, 10),
        S("TaskPoint_8", 175.9f, -193, 8),
        S("TaskPoint_9", 255.99f, -340, 10),
        R("TaskPoint_10", 34, 80.5f, -86, 5),
        S("TaskPoint_11", 248, 100, 8),
        R("TaskPoint_12", -140, 124.5f, 10, 8),
        S("TaskPoint_13", 179, 308, 10),
        R("TaskPoint_14", 132, 141.7f, 69, 10),
        // Story enemies: monsters keep a clear patch of about 10 units.
        S("t1", 17, 250, 11),
        S("t2", -13, -123, 11),
        S("t3", 282.8f, -102.3f, 11),
        S("t4", 222, 38.8f, 11),
        S("t5", 242, -354, 11),
        R("t6", 128.3f, 142, 58.4f, 10),
        // Side jobs.
        S("VicePoint_0", 16, 90, 5),
        S("VicePoint_00", -235, 217, 7),
        S("VicePoint_000", 21, 105, 7),
        S("VicePoint_1", 31, 343, 7),
        S("VicePoint_111", -15.5f, -163.4f, 8),
        S("VicePoint_2", -189.6f, -95, 6),
        S("branchEnemy", 109.6f, -50, 11),
        S("VicePoint_4", -136, 254, 8),
        S("Z_Car_4_lot", -375, -51, 6, 0.5f),
        // Flight badges.
        R("Fly_0", -235, 84.5f, -104, 4),
        R("Fly_1", -138, 124.5f, -3, 4),
        R("Fly_2", 118, 112, 218, 4),
        R("Fly_3", 33, 85.5f, -98, 3),
        // Art badges float 1.5 above the street.
        S("Draw_0", -124, 309, 4, 1.5f),
        S("Draw_1", 30, 416, 4, 1.5f),
        S("Draw_2", 13.5f, 200, 4, 1.5f),
        S("Draw_3", 35.5f, -1, 4, 1.5f),
        S("Draw_4", -236, -80, 4, 1.5f),
        S("Draw_5", 102, -180, 4, 1.5f),
        S("Draw_6", -128, 405, 4, 1.5f),
        S("Draw_7", -312, 303, 4, 1.5f),
        S("Draw_8", -375, 106, 4, 1.5f),
        S("Draw_9", 82.5f, 139, 4, 1.5f),
        // Street exits of the interiors.
        S("Exit_Home", -29.3f, -1006.55f, 5),
        S("Exit_Restaurant", 26.5f, -1174.5f, 5),
        S("Exit_Garage", -55, -983.2f, 6),
        S("Exit_VillainHouse", 281.1f, -1163, 5),
        // Interior arrivals.
        I("Arrive_Home", -1.3f, -50, -1.56f),
        I("Arrive_Garage", -6.79f, -50, -2.13f),
        I("Arrive_Restaurant", -2.6f, -50.05f, 3.247f),
        I("Arrive_VillainHouse", -6, -50, 13.5f),
        // The chapter-4 roof and its monsters, kept buildable.
        R("Legacy_t5", 339.1f, 216, -1013.3f, 6),
        R("Legacy_m1", 355, 216.05f, -1017.77f, 4),
        R("Legacy_m2", 358, 216.05f, -1009.67f, 4),
        // Armour spots (1.5 above the street).
        S("Armour_0", -19.5f, -674.6f, 4, 1.5f),
        S("Armour_1", -226.5f, -794.7f, 4, 1.5f),
        S("Armour_2", -50.15f, -1181.85f, 4, 1.5f),
        S("Armour_3", -698.2f, -800, 4, 1.5f),
        S("Armour_4", -445.6f, -807.2f, 4, 1.5f),
        S("Armour_5", -91, -1039.3f, 4, 1.5f),
    ];

    /// <summary>The story's driven legs (task points reached by car, job routes).</summary>
    public static readonly DrivingLeg[] DrivingLegs =
    [
        new("TaskPoint_3", "TaskPoint_4"),
        new("Z_Car_4_lot", "TaskPoint_8"),
        new("VicePoint_0", "VicePoint_00"),
        new("VicePoint_00", "VicePoint_000"),
        new("VicePoint_1", "VicePoint_111"),
        new("VicePoint_4", "TaskPoint_13"),
        new("TaskPoint_8", "TaskPoint_9"),
        new("TaskPoint_3", "Exit_Garage"),
    ];

    /// <summary>
    /// Scans the table from the start and compares names exactly, case included. An unknown name
    /// throws with that name as the message, so callers never receive null.
    /// </summary>
    public static Place Get(string name) => Array.Find(All, p => p.Name == name) ?? throw new KeyNotFoundException(name);

    /// <summary>Flight badge positions ("x,y,z", local under the badges parent at the origin).</summary>
    public static readonly string[] nbadgePosListFly = ["-235,84.5,-104", "-138,124.5,-3", "118,112,218", "33,85.5,-98"];
    /// <summary>
    /// Repeats Draw_0 to Draw_9 in order, written x,y,z: the entry S("Draw_2", 13.5f, 200, 4, 1.5f)
    /// appears here as "13.5,1.5,200".
    /// </summary>
    public static readonly string[] nbadgePosListDraw =
        ["-124,1.5,309", "30,1.5,416", "13.5,1.5,200", "35.5,1.5,-1", "-236,1.5,-80", "102,1.5,-180", "-128,1.5,405", "-312,1.5,303", "-375,1.5,106", "82.5,1.5,139"];
    /// <summary>
    /// Matches Armour_0 to Armour_5. CityWorld splits each string at the commas and parses the
    /// parts with the invariant culture, so decimals need a point and three numbers must be
    /// present; the index here becomes the number in the object's name.
    /// </summary>
    public static readonly string[] armoured_Pn_Pos =
        ["-19.5,1.5,-674.6", "-226.5,1.5,-794.7", "-50.15,1.5,-1181.85", "-698.2,1.5,-800", "-445.6,1.5,-807.2", "-91,1.5,-1039.3"];
}
