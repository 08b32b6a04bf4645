/*
 * Runs a prize wheel as a small state machine driven from Update. OnStartClick spends a spin and
 * enters Start; three seconds later OnprobabilityStopArea draws the slot, sets the target angle
 * and enters Prepared. RotateState turns the pointer, moves to End once the minimum time has
 * passed, eases onto the target, then calls GetReward and returns to None. The prize follows
 * probabilityValue, not the pointer's position. Spins left and the countdown to the revolver are
 * kept in Prefs, so they outlast the panel.
 */
using System.Globalization;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Economy;

/// <summary>
/// The lucky wheel: a pointer spins over six prize slots and stops on a weighted draw. Five spins a
/// day (the first free, the others for a video); every spin counts down to the revolver.
/// </summary>
public sealed class LuckyTurntablePlane : Behaviour
{
    public enum State { None = 0, Start = 1, Prepared = 2, End = 3 }

    public event Action? OnFinish;
    public int velocity = 3000;
    public int turnsNum = 2;
    public float timerStop = 3f;
    public Transform? pointer;
    public GameObject? vd_img;
    public Button? btnStart, btnStop, btnRandom;
    public Text? input;
    State _state = State.None;
    public Transform? turnTableMenu;
    public Text? turnNumber;
    public Text? needText;
    public Button? getBtnAds, closeBtn;
    public Sprite? dm500sp;
    public int rotateNum;
    float _endAngle;
    public float AcceleateTime => 1f;
    public float _minTime = 3f;
    float _tmpAngle;
    float _time;
    float _factor;
    /// <summary>
    /// Relative weights by slot; the index is shared with StopAngles and the cases in GetReward, so
    /// the three must be reordered together. Slots 1 and 4 pay nothing, which is 0.47 of the total
    /// weight of 1.
    /// </summary>
    public float[] probability = { 0.1f, 0.4f, 0.1f, 0.3f, 0.07f, 0.03f };
    public int probabilityValue;

    /// <summary>Pointer angle (clockwise degrees) at which each slot sits.</summary>
    public static readonly float[] StopAngles = { 335, 38, 93, 150, 210, 270 };
    public const string NothingHint = "谢谢参与！";

    /// <summary>Uniform numbers in [0, 1) for the draw; tests replace it.</summary>
    public Func<float> random = () => (float)Random.Shared.NextDouble();

    public State CurState
    {
        get => _state;
        set
        {
            // Prepared and End leave the button as it is, so it stays disabled from Start until
            // the state returns to None.
            _state = value;
            if (value == State.Start && btnStart.Live() is { } b) b.Interactable = false;
            else if (value == State.None && btnStart.Live() is { } b2) b2.Interactable = true;
        }
    }

    public float EndAngle
    {
        get => _endAngle;
        // Clockwise is negative, and whole turns are added so the pointer keeps spinning before it
        // settles: with turnsNum 2, slot 0 at 335 gives -335 - 720 = -1055.
        set => _endAngle = -(MathF.Abs(value) % 360f) - turnsNum * 360f;
    }

    static ControlManager? Cm => EconomyUi.Cm;

    protected override void Start()
    {
        CurState = State.None;
        btnStart.Live()?.OnClick.AddListener(OnStartClick);
        closeBtn.Live()?.OnClick.AddListener(OnClosePanelClick);
        if (!Prefs.HasKey(PrefKeys.rotateNum)) Prefs.SetInt(PrefKeys.rotateNum, PrefKeys.DailySpins);
        if (!Prefs.HasKey(PrefKeys.RotarydrawCount)) Prefs.SetInt(PrefKeys.RotarydrawCount, PrefKeys.SpinsToRevolver);
        rotateNum = Prefs.GetInt(PrefKeys.rotateNum);
        SetText(turnNumber, rotateNum);
        SetText(needText, Prefs.GetInt(PrefKeys.RotarydrawCount));
        // Repeats the slot 0 swap for a player who already owns the revolver, since the picture
        // and label are changed on the scene objects and not stored.
        if (RevolverOwned()) RevolverWon();
        vd_img.Live()?.SetActive(Prefs.GetInt(PrefKeys.rotateNum) < PrefKeys.DailySpins);
    }

    protected override void OnEnable()
    {
        PopupKeys.Open(this);
        // The HasKey tests skip counts that Start has not seeded yet. A count of 0 means
        // RevolverWon has already run, so it is not repeated at each opening.
        if (Prefs.HasKey(PrefKeys.RotarydrawCount) && RevolverOwned() && Prefs.GetInt(PrefKeys.RotarydrawCount) != 0) RevolverWon();
        if (Prefs.HasKey(PrefKeys.rotateNum)) vd_img.Live()?.SetActive(Prefs.GetInt(PrefKeys.rotateNum) < PrefKeys.DailySpins);
        // OnDisable cancels the pending draw, so a spin interrupted in Start gets a fresh
        // three-second wait here; without it the pointer would turn without end.
        if (_state is State.Start) Invoke(OnprobabilityStopArea, 3f);
    }

    protected override void OnDisable()
    {
        PopupKeys.Close(this);
        CancelInvoke(OnprobabilityStopArea);
    }

    static void SetText(Text? t, int v)
    {
        if (t.Live() is { } l) l.Value = v.ToString(CultureInfo.InvariantCulture);
    }

    static bool RevolverOwned()
    {
        if (EconomyUi.Gm is { } gm) return gm.IsUnlockingWeapon((int)WeaponType.Revolver);
        return AllManager.unlockingList.Count > 2 && AllManager.unlockingList[2];
    }

    /// <summary>Slot 0 now pays gold: it shows slot 3's picture, and the pity count is over.</summary>
    void RevolverWon()
    {
        if (SlotImage(0) is { } s0 && SlotImage(3) is { } s3) s0.Sprite = s3.Sprite;
        if (turnTableMenu.Live()?.GetChild(0).Find("Label")?.GameObject.GetComponent<Text>() is { } l0 &&
            turnTableMenu.Live()?.GetChild(3).Find("Label")?.GameObject.GetComponent<Text>() is { } l3)
            l0.Value = l3.Value;
        Prefs.SetInt(PrefKeys.RotarydrawCount, 0);
        SetText(needText, 0);
    }

    Image? SlotImage(int slot) =>
        turnTableMenu.Live() is { } m && slot < m.ChildCount ? m.GetChild(slot).GameObject.GetComponent<Image>() : null;

    protected override void Update()
    {
        if (PopupKeys.Escape(this)) OnClosePanelClick();
        else if (PopupKeys.Confirm(this) && btnStart.Live() is { } b && b.IsInteractable()) b.Press();
        RotateState();
    }

    public void OnStartClick()
    {
        int left = Prefs.GetInt(PrefKeys.rotateNum);
        var cm = Cm;
        // With 5 spins left no video is needed; below 5, isRotarydraw must already be set, and at
        // 0 or less nothing starts.
        if (left <= 0 || (left < 5 && !(cm?.isRotarydraw ?? false))) return;
        if (left == 5) cm?.RotarydrawCall();
        EconomyUi.Click();
        if (cm is null || !cm.isRotarydraw) return;
        // The permission is used up here, so one grant pays for one spin.
        cm.isRotarydraw = false;
        CurState = State.Start;
        CancelInvoke(OnprobabilityStopArea);
        Invoke(OnprobabilityStopArea, 3f);
        _time = 0f;
        Prefs.SetInt(PrefKeys.rotateNum, left - 1);
        rotateNum = left - 1;
        SetText(turnNumber, rotateNum);
        int pity = Prefs.GetInt(PrefKeys.RotarydrawCount);
        // The countdown drops when the spin starts, before the draw. Going from 1 to 0 unlocks the
        // revolver at once, and if the pointer then lands on slot 0 that slot pays gold.
        if (pity > 0)
        {
            pity--;
            Prefs.SetInt(PrefKeys.RotarydrawCount, pity);
            SetText(needText, pity);
            if (pity <= 0 && !RevolverOwned())
            {
                FindObjectOfType<IGameplayController>()?.UnlockingWeapon((int)WeaponType.Revolver);
                RevolverWon();
            }
        }
    }

    /// <summary>The video button: a rewarded video of kind 6 pays the next spin.</summary>
    public void OnVideoClick()
    {
        EconomyUi.Click();
        EconomyAds.ShowVideoAd(6);
    }

    public void OnprobabilityStopArea()
    {
        probabilityValue = ProbabilityChoose(probability);
        if (Prefs.GetInt(PrefKeys.rotateNum) <= 4) vd_img.Live()?.SetActive(true);
        EndAngle = StopAngles[probabilityValue];
        _state = State.Prepared;
    }

    /// <summary>
    /// Draws an index in proportion to its weight by subtracting weights from a scaled random
    /// number. With the default weights, 0.55 becomes 0.45 after slot 0 and 0.05 after slot 1,
    /// which is below 0.1, so slot 2 wins. The final return catches rounding that leaves a
    /// remainder after the last weight.
    /// </summary>
    public int ProbabilityChoose(float[] probe)
    {
        float total = 0f;
        foreach (var p in probe) total += p;
        float r = random() * total;
        for (int i = 0; i < probe.Length; i++)
        {
            if (r < probe[i]) return i;
            r -= probe[i];
        }
        return probe.Length - 1;
    }

    float PointerZ => pointer.Live()?.LocalEulerAngles.Z ?? 0f;

    /// <summary>
    /// Turns the pointer's Z into a clockwise, non-positive angle on the same scale as _endAngle: a
    /// Z of 90 gives -270.
    /// </summary>
    public float GetCurClockwiseAngle() => -(360f - PointerZ) % 360f;

    public void RotateState()
    {
        if (_state == State.None || pointer.Live() is not { } p) return;
        float dt = Time.DeltaTime;
        _time += dt;
        if (_state is State.Start or State.Prepared)
        {
            // Speed ramps up linearly over the first second: at 0.5 s the factor is 0.5, or 1500
            // degrees a second, and from 1 s on it is the full 3000.
            _factor = MathF.Min(_time / AcceleateTime, 1f);
            var e = p.LocalEulerAngles;
            p.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z - dt * _factor * velocity);
        }
        // Both conditions are needed: the target must be set and the minimum spin time over. The
        // End step below then begins in this same frame.
        if (_state == State.Prepared && _time > _minTime)
        {
            _state = State.End;
            _tmpAngle = GetCurClockwiseAngle();
        }
        if (_state == State.End)
        {
            // Covers a share of the remaining angle each frame, so the pointer slows as it nears
            // the target. Capping the share at 1 stops a long frame from overshooting.
            _tmpAngle += (_endAngle - _tmpAngle) * MathF.Min(2f * dt, 1f);
            var e = p.LocalEulerAngles;
            p.LocalEulerAngles = new Vector3(e.X, e.Y, _tmpAngle);
            if (MathF.Abs(_tmpAngle - _endAngle) <= 1f)
            {
                GetReward();
                CurState = State.None;
                // The callbacks are cleared before they run, so each fires for one spin and a
                // handler can register again for the next.
                var f = OnFinish;
                OnFinish = null;
                f?.Invoke();
            }
        }
    }

    public void GetReward()
    {
        EconomyUi.Award();
        var cm = Cm;
        switch (probabilityValue)
        {
            case 0:
                if (!RevolverOwned())
                {
                    FindObjectOfType<IGameplayController>()?.UnlockingWeapon((int)WeaponType.Revolver);
                    RevolverWon();
                }
                else cm?.AwardGold(2000, "金币");
                break;
            case 1:
            case 4:
                cm?.ShowHint(NothingHint, false, null);
                break;
            case 2: cm?.AwardGold(100, "金币"); break;
            case 3: cm?.AwardGold(2000, "金币"); break;
            case 5: cm?.AwardGold(500, "金币"); break;
        }
    }

    public void SetOnFinishCallback(Action onFinish) => OnFinish += onFinish;

    public void OnStopClick()
    {
        OnprobabilityStopArea();
        // Replaces the drawn slot's angle with the typed one. Text that does not parse leaves v at
        // 0, which makes the target exactly -720 with two turns.
        float.TryParse(input.Live()?.Value?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v);
        EndAngle = v;
        _state = State.Prepared;
    }

    public void OnRandomClick()
    {
        EndAngle = random() * 360f;
        _state = State.Prepared;
    }

    /// <summary>Hidden while spinning is free: the spin then waits, and finishes when the panel shows again.</summary>
    public void OnClosePanelClick()
    {
        EconomyUi.Click();
        GameObject.SetActive(false);
    }
}
