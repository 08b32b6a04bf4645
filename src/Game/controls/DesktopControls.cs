/*
 * Polls the input state each frame and turns it into character messages, camera drag events and
 * presses of four hold buttons. A pop-up stops all of this, while driving stops everything but the
 * camera. What is under way is remembered in fields, so each start gets its matching end once:
 * message 12 is closed by 13, PressDown by PressUp, a drag by its end event. Release closes the
 * movement and the held buttons for the paths that leave Update early and for disabling.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;
using NeonRebirth.Game.UI.Settings;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Controls;

/// <summary>
/// Drives the player from the keyboard, mouse and gamepad through the same messages and hold
/// buttons a finger would use (bindings in <see cref="ControlBindings"/>).
/// </summary>
public sealed class DesktopControls : UIBase
{
    /// <summary>
    /// Sends the joystick messages from the movement axes. Switch off when an on-screen joystick
    /// reads the same axes itself, so the player gets one stream of joystick messages.
    /// </summary>
    public bool driveJoystick = true;

    /// <summary>
    /// Buttons assigned before Awake are kept; Awake creates only those still null.
    /// </summary>
    public RepeatPressEventTrigger? runButton, boostButton, fireButton, punchButton;

    /// <summary>
    /// True from the first message 12 until the 13 that ends it.
    /// </summary>
    bool _moving;
    bool _mouseLook, _stickLook;
    Vector2 _lastMouse;
    /// <summary>
    /// The button now pressed, or null. PressUp must go to this one, even when the key by now
    /// stands for another.
    /// </summary>
    RepeatPressEventTrigger? _heldRun, _heldAttack;

    protected override void Awake()
    {
        runButton ??= Button("RunKey", RepeatPressEventTrigger.Run);
        boostButton ??= Button("BoostKey", RepeatPressEventTrigger.Boost);
        fireButton ??= Button("FireKey", RepeatPressEventTrigger.Fire);
        punchButton ??= Button("PunchKey", RepeatPressEventTrigger.Punch);
    }

    RepeatPressEventTrigger Button(string name, int type)
    {
        // The child carries only the trigger, which repeats through its own Update and needs no
        // visible widget.
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        var b = go.AddComponent<RepeatPressEventTrigger>();
        b.typeID = type;
        return b;
    }

    protected override void Update()
    {
        if (GameObject.World is not { } world) return;
        // An open dialogue or pop-up owns the keys: Space there means "next", not "jump".
        if (PopupKeys.AnyOpen || PopupKeys.KeyTakenThisFrame)
        {
            Release();
            return;
        }
        var input = world.Input;
        // Runs before the driving check so the camera can still be turned in a car.
        Look(input);
        // In a car the car reads the keys; F or Space here would lift the seated hero away.
        if (PlatformControl.driving)
        {
            Release();
            return;
        }
        if (driveJoystick) Move(input);
        if (ControlBindings.Pressed(input, ControlAction.Jump)) DisPatch(AreaCode.Character, 1, null);
        if (ControlBindings.Pressed(input, ControlAction.FlyToggle)) FlyToggle();
        RunOrBoost(input);
        Attack(input, world);
    }

    void Move(InputState input)
    {
        var axes = ControlBindings.Axes(input, ControlAction.Move);
        if (axes != Vector2.Zero)
        {
            // Two keys together give (1, 1), length 1.41, which becomes (0.71, 0.71). Shorter
            // vectors pass unchanged, so a half-pushed stick keeps its strength.
            if (axes.LengthSquared() > 1f) axes = Vector2.Normalize(axes);
            _moving = true;
            DisPatch(AreaCode.Character, 12, axes);
        }
        else if (_moving)
        {
            _moving = false;
            DisPatch(AreaCode.Character, 13, null);
        }
    }

    void Look(InputState input)
    {
        var mouse = input.MousePosition;
        if (ControlBindings.Held(input, ControlAction.Look))
        {
            // The first held frame only opens the drag; movement is raised from the next one. The
            // mouse uses pointer id -2 and the stick -3, so each end event matches its own drag.
            if (_mouseLook)
            {
                var d = mouse - _lastMouse;
                if (d != Vector2.Zero) Vog_TouchDrag.RaiseDrag(new DragData(ShellPrefs.Look(d), mouse, -2));
            }
            _mouseLook = true;
        }
        else if (_mouseLook)
        {
            _mouseLook = false;
            Vog_TouchDrag.RaiseEndDrag(new DragData(Vector2.Zero, mouse, -2));
        }
        _lastMouse = mouse;

        var stick = ControlBindings.Axes(input, ControlAction.Look);
        if (stick != Vector2.Zero)
        {
            _stickLook = true;
            // Full deflection at 60 frames a second is 900 / 60 = 15 pixels a frame, before
            // ShellPrefs.Look. Unscaled time keeps the speed independent of the time scale.
            Vog_TouchDrag.RaiseDrag(new DragData(ShellPrefs.Look(stick * ControlBindings.StickDragSpeed * Time.UnscaledDeltaTime), Vector2.Zero, -3));
        }
        else if (_stickLook)
        {
            _stickLook = false;
            Vog_TouchDrag.RaiseEndDrag(new DragData(Vector2.Zero, Vector2.Zero, -3));
        }
    }

    void FlyToggle()
    {
        // The HUD performs the landing or take-off when there is one; otherwise message 7 is sent
        // from here, and landing must also end the energy use itself.
        var hud = PlayerLinks.Hud;
        if (Player.flyState)
        {
            if (hud is not null) hud.Land();
            else
            {
                DisPatch(AreaCode.Character, 7, false);
                if (PlayerLinks.Energy is { } e)
                {
                    e.UseMp(false);
                    e.isAddMp = true;
                }
            }
            return;
        }
        // Tested after the landing branch, so a dead player can still land but not take off. A
        // missing attribute object counts as alive.
        if (Vog_PlayerAttribute._instance.Live() is { playerDead: true }) return;
        if (hud is not null) hud.TakeOff();
        else if (AllManager.mp > Player.BoostEnergy) DisPatch(AreaCode.Character, 7, true);
    }

    void RunOrBoost(InputState input)
    {
        bool held = ControlBindings.Held(input, ControlAction.RunOrBoost, mouse: false);
        // Chosen afresh each frame: taking off with the key held releases the run button and
        // presses boost, with no new key press.
        var want = held ? (Player.flyState ? boostButton : runButton) : null;
        if (ReferenceEquals(want, _heldRun)) return;
        _heldRun?.PressUp();
        _heldRun = want;
        _heldRun?.PressDown();
    }

    void Attack(InputState input, World world)
    {
        // The keys count anywhere, but the mouse must be off the widgets to start an attack. Once
        // one is held, the pointer may drift over a widget without ending it.
        bool held = ControlBindings.Held(input, ControlAction.Attack, mouse: false);
        // The primary mouse button attacks only when it is not on a widget.
        if (!held && input.GetMouseButton(0))
            held = _heldAttack is not null || !EventSystem.For(world).IsPointerOverUI(EventSystem.MousePointerId);
        // With no attribute object the fist is assumed. Changing weapon during a hold moves the
        // press to the other button.
        var fist = Vog_PlayerAttribute._instance.Live() is not { } a || a.currentWep == WeaponType.Fist;
        var want = held ? (fist ? punchButton : fireButton) : null;
        if (ReferenceEquals(want, _heldAttack)) return;
        _heldAttack?.PressUp();
        _heldAttack = want;
        _heldAttack?.PressDown();
    }

    /// <summary>
    /// Update no longer runs once this is disabled, so open holds have to be closed here.
    /// </summary>
    protected override void OnDisable() => Release();

    void Release()
    {
        _heldRun?.PressUp();
        _heldRun = null;
        _heldAttack?.PressUp();
        _heldAttack = null;
        // Update calls this every frame while a pop-up is open or a car is driven; the flag and
        // the nulled buttons keep the end messages from repeating.
        if (_moving) DisPatch(AreaCode.Character, 13, null);
        _moving = false;
    }
}
