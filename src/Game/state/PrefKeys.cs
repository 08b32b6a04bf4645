namespace NeonRebirth.Game.State;

/// <summary>
/// Keys of the stored settings (per-key ints, floats and texts). Each key is written at once by
/// the operation that changes its value; an absent int or float reads 0 and an absent text "".
/// </summary>
public static class PrefKeys
{
    // Switches, int: 1 on, 2 off.
    public const string isOpenMusic = "isOpenMusic";
    public const string isOpenSound = "isOpenSound";
    public const string isOpenShake = "isOpenShake";

    // Currencies, int.
    public const string playerGold = "playerGold";
    public const string diamond = "diamond";
    /// <summary>Never deleted once written: a stored file without one its backup has lost it.</summary>
    public static readonly IReadOnlyList<string> Currencies = [playerGold, diamond];

    // Attributes, float: "hp" and "mp" are maxima, the others current values.
    public const string hp = "hp";
    public const string mp = "mp";
    public const string ds = "ds";
    public const string atk = "atk";
    public const string mSpeed = "mSpeed";

    /// <summary>int: energy-upgrade level 0–5.</summary>
    public const string tJlv = "tJlv";

    // Calendar and daily counters.
    /// <summary>text: last calendar day seen or claimed (short date text).</summary>
    public const string lateDay = "lateDay";
    /// <summary>int: sign-in cycle day to claim next, 0–7.</summary>
    public const string loopDay = "loopDay";
    /// <summary>int: 1 while today's claim is open, 0 after it.</summary>
    public const string isSignin = "isSignin";
    /// <summary>int: video gold gifts taken today, 0–4.</summary>
    public const string diamonCount = "diamonCount";
    /// <summary>int: lucky-wheel spins left today, 0–5.</summary>
    public const string rotateNum = "rotateNum";
    /// <summary>Lucky-wheel spins of a new day and of a new game.</summary>
    public const int DailySpins = 5;
    /// <summary>int: wheel spins left until the revolver is won, 10 down to 0.</summary>
    public const string RotarydrawCount = "RotarydrawCount";
    /// <summary>Wheel spins a new game needs for the revolver.</summary>
    public const int SpinsToRevolver = 10;

    // One-time markers, int.
    public const string award = "award";
    public const string NavSmallMap = "NavSmallMap";
    /// <summary>int: the mission reward whose panel is open and not yet paid, its number + 1; 0 none.</summary>
    public const string pendingReward = "pendingReward";
    public const string ArmouredsSdkView0 = "ArmouredsSdkView0";
    public const string ArmouredsSdkView1 = "ArmouredsSdkView1";
    public const string ArmouredsSdkView2 = "ArmouredsSdkView2";

    // Achievement markers: only their presence counts.
    public const string pickFlyBadge = "pickFlyBadge";
    public const string pickDrawBadge = "pickDrawBadge";
    public const string branch_rescueCount = "branch_rescueCount";
    public const string branch_PgCount10 = "branch_PgCount10";
    public const string branch_PgCount20 = "branch_PgCount20";

    /// <summary>What the new-game reset writes for the keys it rewrites (the armour-picture keys it deletes instead).</summary>
    /// <remarks>Values the game state also holds come from its initial state.</remarks>
    public static IReadOnlyList<(string Key, object Value)> ResetValues { get; } = MakeResetValues(GameState.Initial);

    private static (string Key, object Value)[] MakeResetValues(GameState initial) => new (string, object)[]
    {
        (isOpenMusic, initial.isOpenMusic), (isOpenSound, initial.isOpenSound), (isOpenShake, initial.isOpenShake),
        (playerGold, initial.playerGold), (diamond, initial.diamond),
        (hp, initial.hp), (mp, initial.mp), (ds, initial.ds),
        // A new game hits as hard as the first one.
        (atk, initial.atk),
        (mSpeed, initial.mSpeed), (tJlv, 0), (diamonCount, 0), (rotateNum, DailySpins), (RotarydrawCount, SpinsToRevolver),
        (award, 0), (NavSmallMap, 0), (pendingReward, 0),
    };

    public static readonly string[] ResetDeletes = { ArmouredsSdkView0, ArmouredsSdkView1, ArmouredsSdkView2 };

    /// <summary>
    /// Whether a stored value has its key's kind and a value the game could have written; a file
    /// holding anything else is damaged. Keys the game does not know pass (newer settings rows).
    /// </summary>
    public static bool IsValid(string key, object value) => key switch
    {
        playerGold or diamond => value is int n && n >= 0,
        isOpenMusic or isOpenSound or isOpenShake => value is int n && n is >= 0 and <= 2,
        hp or mp or ds or atk or mSpeed => value is float f && float.IsFinite(f) && f is >= 0f and <= 1e6f,
        tJlv or loopDay or isSignin or diamonCount or RotarydrawCount => value is int n && n is >= 0 and <= 1000,
        rotateNum or award or NavSmallMap or ArmouredsSdkView0 or ArmouredsSdkView1 or ArmouredsSdkView2
            or pickFlyBadge or pickDrawBadge or branch_rescueCount or branch_PgCount10 or branch_PgCount20 => value is int,
        lateDay => value is string,
        _ => true,
    };

    /// <summary>A currency balance plus an amount, kept within 0 and the 32-bit limit (never wraps).</summary>
    public static int AddCurrency(int balance, int amount) => (int)Math.Clamp((long)balance + amount, 0L, int.MaxValue);
}
