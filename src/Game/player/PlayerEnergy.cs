using System.Collections;
using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Hero;

/// <summary>
/// The energy meter: drains 0.15 every 0.1 s while running or boosting, refills 0.15 every 0.1 s
/// (30 % more from thruster level 4) while allowed and below the stored maximum, and copies every
/// change into the player's strength. The gameplay controller can own one and forward its
/// <see cref="IEnergyControl"/> calls here; without a controller the player's controls use it directly.
/// </summary>
public sealed class PlayerEnergy : Behaviour, IEnergyControl
{
    public static PlayerEnergy? _instance { get => GameSession.Instance<PlayerEnergy>(); set => GameSession.SetInstance(value); }

    public float lot_mp = 0.15f;
    public float lost_mp = 0.15f;
    /// <summary>The drain routine is running.</summary>
    public bool isUseMp2;
    public bool isAddMp { get; set; }

    Coroutine? _drain;
    static readonly WaitForSeconds s_tick = new(0.1f);

    protected override void Awake() => _instance = this;

    protected override void Start() => InvokeRepeating(SetMpPush, 0.1f, 0.1f);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Regeneration step; the test comes before the addition, so it can end one step over.</summary>
    public void SetMpPush()
    {
        float max = PlayerLinks.StoredMp;
        if (!isAddMp || !(AllManager.mp < max)) return;
        int level = Prefs.HasKey(PrefKeys.tJlv) ? Prefs.GetInt(PrefKeys.tJlv) : 0;
        AllManager.mp += level >= 4 ? lot_mp * 1.3f : lot_mp;
        CopyToPlayer();
    }

    public void UseMp(bool isUser)
    {
        if (isUser)
        {
            if (isUseMp2) return;
            isUseMp2 = true;
            _drain = StartCoroutine(UseMpIer());
        }
        else
        {
            isUseMp2 = false;
            StopCoroutine(_drain);
            _drain = null;
        }
    }

    IEnumerator UseMpIer()
    {
        isAddMp = false;
        while (true)
        {
            yield return s_tick;
            if (AllManager.mp > 0f)
            {
                AllManager.mp -= lost_mp;
                CopyToPlayer();
            }
        }
    }

    static void CopyToPlayer()
    {
        if (Vog_PlayerAttribute._instance.Live() is { } a) a.x_strength = AllManager.mp;
    }
}
