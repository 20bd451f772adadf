using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using QuorvelTools.Menus;

namespace Quorvel.App.Autoplay;

/// <summary>What the bot is doing.</summary>
public enum AutoplayActivity
{
    /// <summary>No screen it knows is up, or one is still moving in.</summary>
    Watching,
    /// <summary>Pressing the main menu's launch button.</summary>
    Launching,
    /// <summary>Rolling towards a prop it may pick up.</summary>
    Collecting,
    /// <summary>Rolling towards the zone's pay-in trigger.</summary>
    GoingToZone,
    /// <summary>Standing in the pay-in trigger while the props fly off the ball.</summary>
    Paying,
    /// <summary>Rolling towards the end portal.</summary>
    GoingToPortal,
    /// <summary>Pressing the success screen's next-level button.</summary>
    NextLevel,
}

/// <summary>
/// The autoplay bot. It plays through the scripted input the way a player plays with a finger:
/// presses the main menu's launch button where it is on screen; in play puts the finger down on the
/// joystick and drags it along a path planned round fences, walls and closed gates towards the nearest prop it may pick up, of a type the marked zone still
/// wants, then to the zone's pay-in trigger (where the marker points), where it lifts the finger and
/// waits while the props fly off; after the last zone it rolls into the portal and presses the
/// success screen's next-level button. It reads only what is on screen and the public state of the
/// scene (positions of visible objects, the marker's target, what the zone's labels ask for, the
/// screens and their buttons) and never calls into the game.
/// <para>
/// It runs at the start of every frame, before the input is read, on the picture the last frame left,
/// as a player reacts to what was last drawn. The same seed gives the same run. A frame allocates
/// nothing.
/// </para>
/// </summary>
public sealed class Autoplayer
{
    /// <summary>Order within <see cref="FrameStage.Input"/>: just before the input is read.</summary>
    public const int StageOrder = InputSystem.StageOrder - 100;

    public const string MainMenuName = "MainMenu";
    public const string InGameName = "InGame";
    public const string SuccessViewName = "SuccessView";

    /// <summary>Frames a screen must have stood still before its button is pressed (a player's reaction).</summary>
    internal const int SettleFrames = 6;
    /// <summary>Frames to wait for a press to take the screen away before pressing again.</summary>
    internal const int RepressFrames = 90;
    /// <summary>Frames the main menu waits for the next level to appear before launching anyway.</summary>
    internal const int LevelWaitFrames = 180;
    /// <summary>Frames without getting closer before a goal counts as out of reach.</summary>
    internal const int StuckFrames = 75;
    /// <summary>Frames in a pay-in trigger without a prop flying off before the bot goes for more.</summary>
    internal const int PayStallFrames = 30;
    /// <summary>Frames a prop given up on is left alone.</summary>
    internal const int IgnoreFrames = 600;
    /// <summary>Frames a prop the ball cannot get to is left alone before it is looked at again.</summary>
    internal const int UnreachableFrames = 30;
    /// <summary>World units from a trigger or the portal within which the bot slows down.</summary>
    internal const float SlowRadius = 2.5f;
    internal const float MinDeflection = 0.35f;
    /// <summary>How far the drag goes, as a fraction of the joystick's radius, at full speed.</summary>
    internal const float FullDeflection = 0.9f;
    private const int LookupEvery = 30;

    private readonly Finger _finger;
    private readonly Playfield _field = new();
    private readonly Random _random;
    private readonly List<Button> _buttons = new();
    private long _frame;

    // Screens.
    private Menu? _mainMenu, _inGame, _success;
    private Menu? _steadyScreen;
    private long _steadySince;
    private Menu? _pressedScreen;
    private long _pressedAt;
    private LevelScript? _wonLevel;
    private long _nextLookup;

    // Play.
    private bool _playing;
    private Transform? _target;
    private int _goalProp = -1;
    private int _goalKey = int.MinValue;
    private float _bestDistance;
    private long _bestAt;
    private int _lastCarried;
    private long _lastPaidAt;
    private bool _waiting;
    private bool _payStalled;
    private long _wantedOutOfReachUntil;
    private int _mapChanges;
    private Vector2 _wander;
    private long _wanderUntil;

    private Autoplayer(ScriptedInputSource input, int seed)
    {
        _finger = new Finger(input);
        _random = new Random(seed);
    }

    /// <summary>Gives the runtime's input to a new bot (from the next frame on) and hooks it into the frame.</summary>
    public static Autoplayer Install(Runtime runtime, int seed)
    {
        var input = new ScriptedInputSource();
        InputSystem.Install(runtime, input);
        var bot = new Autoplayer(input, seed);
        runtime.AddStage(FrameStage.Input, StageOrder, bot.Tick);
        runtime.SetService(bot);
        return bot;
    }

    public AutoplayActivity Activity { get; private set; }

    /// <summary>Levels won: times the bot's press on the success screen's next-level button took the screen away.</summary>
    public int LevelsWon { get; private set; }

    /// <summary>Zones paid in full while the bot stood in them.</summary>
    public int ZonesUnlocked { get; private set; }

    /// <summary>The bot's map of the level in play (for tests and the benchmark).</summary>
    internal LevelMap Map => _field.Map;

    /// <summary>Frames the bot has looked at.</summary>
    public long Frames => _frame;

    // ---- the frame ----------------------------------------------------------------------------

    private void Tick(float _)
    {
        _frame++;
        _finger.BeginFrame();
        FindScreens();
        if (_pressedScreen != null && !IsShown(_pressedScreen))
        {
            // The press took its screen away: a success screen gone this way is a level won.
            if (ReferenceEquals(_pressedScreen, _success)) LevelsWon++;
            _pressedScreen = null;
        }
        var screen = IsShown(_success) ? _success : IsShown(_mainMenu) ? _mainMenu : null;
        if (!ReferenceEquals(screen, _steadyScreen)) { _steadyScreen = screen; _steadySince = _frame; }
        if (screen != null)
        {
            StopPlaying();
            if (ReferenceEquals(screen, _success)) PressButtonOf(_success!, AutoplayActivity.NextLevel);
            else if (NextLevelIsThere()) PressButtonOf(_mainMenu!, AutoplayActivity.Launching);
            else Activity = AutoplayActivity.Launching;
            return;
        }
        if (_inGame != null && _inGame.IsDisplayed) { Play(); return; }
        StopPlaying();
        Activity = AutoplayActivity.Watching;
    }

    private static bool IsShown(Menu? menu) => menu != null && menu.State == Menu.States.Shown;

    private void FindScreens()
    {
        if (_mainMenu != null && _inGame != null && _success != null && _field.Joystick != null && _field.Controller != null) return;
        if (_frame < _nextLookup) return;
        _nextLookup = _frame + LookupEvery;
        var menus = MenuManager.Instance;
        if (menus != null)
        {
            if (_mainMenu == null) _mainMenu = MenuNamed(menus!, MainMenuName);
            if (_inGame == null) _inGame = MenuNamed(menus!, InGameName);
            if (_success == null) _success = MenuNamed(menus!, SuccessViewName);
        }
        _field.Refresh();
    }

    private static Menu? MenuNamed(MenuManager menus, string name) => menus.Menus.TryGetValue(name, out var m) ? m : null;

    // ---- screens ------------------------------------------------------------------------------

    /// <summary>The main menu stands in front of the level to be played, not the one just won.</summary>
    private bool NextLevelIsThere()
    {
        var player = _field.Player;
        if (player == null || _frame - _steadySince > LevelWaitFrames) return true;
        var level = player.CurrentLevel;
        return level != null && level != _wonLevel;
    }

    private void PressButtonOf(Menu screen, AutoplayActivity activity)
    {
        Activity = activity;
        if (ReferenceEquals(_pressedScreen, screen) && _frame - _pressedAt < RepressFrames) return;
        if (_frame - _steadySince < SettleFrames) return;
        var button = ScreenReader.BiggestPressable(screen.SceneObject, _buttons, out var rect);
        if (button == null) return;
        // A finger lands somewhere on the button, not on its exact centre.
        var at = rect.Center + new Vector2(rect.Width * Jitter(0.25f), rect.Height * Jitter(0.25f));
        if (!ScreenReader.CanPress(button!, at)) at = rect.Center;
        if (!_finger.Tap(at)) return;
        _pressedScreen = screen;
        _pressedAt = _frame;
        if (ReferenceEquals(screen, _success)) _wonLevel = _field.Player != null ? _field.Player.CurrentLevel : null;
    }

    private float Jitter(float amount) => (float)(_random.NextDouble() * 2 - 1) * amount;

    // ---- play ---------------------------------------------------------------------------------

    private void StopPlaying()
    {
        _finger.Lift();
        _playing = false;
    }

    private void StartPlaying()
    {
        _playing = true;
        _field.Refresh();
        _field.GatherProps();
        _target = null;
        _goalProp = -1;
        _goalKey = int.MinValue;
        _waiting = false;
        _payStalled = false;
        _wanderUntil = 0;
        _wantedOutOfReachUntil = 0;
        _lastCarried = _field.Carried;
    }

    private void Play()
    {
        if (!_playing) StartPlaying();
        var ball = _field.Ball;
        var joystick = _field.Joystick;
        if (ball == null || joystick == null) { _finger.Lift(); Activity = AutoplayActivity.Watching; return; }

        var target = _field.MarkerTarget;
        if (!ReferenceEquals(target, _target)) NewTarget(target);
        var zone = target != null ? _field.ZoneAt(target!) : null;
        WatchPayments();

        _field.Map.Update(_field.Tier);
        if (_field.Map.Changes != _mapChanges)
        {
            // The level changed: what was out of reach may not be, and a nearer prop may have opened up.
            _mapChanges = _field.Map.Changes;
            _field.ForgetUnreachable();
            _goalProp = -1;
        }
        var from = ball.Position;
        if (target == null)
        {
            // Before the marker shows, anything within reach is worth picking up.
            if (ChooseProp(from, null)) Steer(from, _field.PropPosition(_goalProp), precise: false, AutoplayActivity.Collecting);
            else { _finger.Lift(); Activity = AutoplayActivity.Watching; }
            return;
        }
        if (zone == null)
        {
            Steer(from, target.Position, precise: true, AutoplayActivity.GoingToPortal);
            return;
        }
        if (zone.enter && !_payStalled && _field.CanPaySomething(zone))
        {
            Wait();
            return;
        }
        _waiting = false;
        bool enough = _field.Shortfall(zone) == 0;
        if (enough && !_payStalled) { Steer(from, target.Position, precise: true, AutoplayActivity.GoingToZone); return; }
        if (ChooseProp(from, zone)) { Steer(from, _field.PropPosition(_goalProp), precise: false, AutoplayActivity.Collecting); return; }
        if (!_payStalled && _field.CanPaySomething(zone)) { Steer(from, target.Position, precise: true, AutoplayActivity.GoingToZone); return; }
        // What the zone wants lies beyond a gate that is opening or on tiles still rising: wait on the
        // way there rather than turn back for leftovers.
        if (_frame < _wantedOutOfReachUntil && Playfield.FlatDistanceSquared(from, target.Position) > SlowRadius * SlowRadius)
        {
            Steer(from, target.Position, precise: true, AutoplayActivity.GoingToZone);
            return;
        }
        // Nothing the zone wants is within reach: pick up what is, more may turn up on the way.
        if (ChooseProp(from, null)) { Steer(from, _field.PropPosition(_goalProp), precise: false, AutoplayActivity.Collecting); return; }
        Steer(from, target.Position, precise: true, AutoplayActivity.GoingToZone);
    }

    private void NewTarget(Transform? target)
    {
        // The marker moved on: the zone it pointed at is paid, and the area behind it has opened.
        if (_target != null && target != null && _waiting) ZonesUnlocked++;
        _target = target;
        _payStalled = false;
        _waiting = false;
        _goalProp = -1;
        _goalKey = int.MinValue;
        _field.ForgetIgnored();
    }

    private void WatchPayments()
    {
        int carried = _field.Carried;
        if (carried > _lastCarried) _payStalled = false;
        else if (carried < _lastCarried) _lastPaidAt = _frame;
        _lastCarried = carried;
    }

    private void Wait()
    {
        Activity = AutoplayActivity.Paying;
        _finger.Lift();
        if (!_waiting) { _waiting = true; _lastPaidAt = _frame; }
        if (_frame - _lastPaidAt > PayStallFrames) _payStalled = true;
    }

    /// <summary>Keeps the prop being rolled to while it is still worth it, else picks the nearest one that is.</summary>
    private bool ChooseProp(Vector3 from, NextGroundTrigger? wantedBy)
    {
        if (_goalProp >= 0 && _field.IsCollectible(_goalProp) && IsWanted(_goalProp, wantedBy)) return true;
        for (int tries = 0; tries < 16; tries++)
        {
            int i = _field.NearestCollectible(from, wantedBy, _frame);
            if (i < 0) break;
            if (!_field.CanReach(i))
            {
                // Over the void or behind a closed gate for now: looked at again a little later.
                _field.IgnoreUnreachable(i, _frame + UnreachableFrames);
                if (wantedBy != null) _wantedOutOfReachUntil = _frame + UnreachableFrames;
                continue;
            }
            _goalProp = i;
            return true;
        }
        _goalProp = -1;
        return false;
    }

    private bool IsWanted(int prop, NextGroundTrigger? wantedBy)
    {
        if (wantedBy == null) return true;
        var type = _field.PropType(prop);
        return Playfield.StillWanted(wantedBy!, type) - _field.CarriedOf(type) > 0;
    }

    /// <summary>Drags the joystick from where the finger went down towards <paramref name="goal"/>, as seen from above.</summary>
    private void Steer(Vector3 from, Vector3 goal, bool precise, AutoplayActivity activity)
    {
        Activity = activity;
        int key = activity == AutoplayActivity.Collecting ? _goalProp : -(int)activity;
        if (key != _goalKey) { _goalKey = key; _bestDistance = float.MaxValue; _bestAt = _frame; }

        // Round what is in the way: head for the next corner of the planned path.
        var aim = _field.Map.Aim(from, goal, key, out float remaining);
        var toGoal = new Vector2(aim.X - from.X, aim.Z - from.Z);
        float toAim = toGoal.Length();
        float amount = precise ? Math.Clamp(remaining / SlowRadius, MinDeflection, 1f) : 1f;
        if (_frame >= _wanderUntil)
        {
            if (remaining < _bestDistance - 0.05f) { _bestDistance = remaining; _bestAt = _frame; }
            else if (_frame - _bestAt > StuckFrames) Unstick(toGoal);
        }
        Vector2 direction;
        if (_frame < _wanderUntil) { direction = _wander; amount = 1f; }
        else direction = toAim > 1e-4f ? toGoal / toAim : Vector2.Zero;

        if (!_finger.IsHolding)
        {
            if (!JoystickAnchor(out var anchor)) { Activity = AutoplayActivity.Watching; return; }
            _finger.Hold(anchor, Vector2.Zero);
            return;
        }
        float radius = JoystickRadius();
        float pixels = MathF.Max(radius * FullDeflection * amount, UiEvents.DragThreshold + 2f);
        // Up on the joystick rolls the ball away from the camera: the drag turns with the view.
        var drag = ViewGround.ToScreen(new Vector3(direction.X, 0f, direction.Y), Camera.Main);
        _finger.Hold(_finger.Anchor, drag * pixels);
    }

    /// <summary>No closer for a while: leave a prop alone for some time, and roll aside to get round what is in the way.</summary>
    private void Unstick(Vector2 toGoal)
    {
        if (_goalKey >= 0 && _goalProp >= 0) { _field.Ignore(_goalProp, _frame + IgnoreFrames); _goalProp = -1; }
        var side = toGoal.LengthSquared() > 1e-8f ? Vector2.Normalize(new Vector2(-toGoal.Y, toGoal.X)) : Vector2.UnitX;
        if (_random.Next(2) == 0) side = -side;
        // Sideways and a little back, away from what blocks the way.
        var back = toGoal.LengthSquared() > 1e-8f ? -Vector2.Normalize(toGoal) : Vector2.Zero;
        _wander = Vector2.Normalize(side + back * 0.5f);
        _wanderUntil = _frame + 20 + _random.Next(20);
        _bestDistance = float.MaxValue;
        _bestAt = _wanderUntil;
        _field.Map.Replan();
    }

    /// <summary>A point of the joystick's area that a press reaches: low in the middle, where a thumb rests.</summary>
    private bool JoystickAnchor(out Vector2 anchor)
    {
        var joystick = _field.Joystick!;
        anchor = default;
        if (!joystick.IsActiveAndEnabled) return false;
        var area = joystick.GetComponent<UiRect>();
        if (area == null) return false;
        var r = ScreenReader.ScreenRect(area!);
        anchor = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.3f);
        if (ScreenReader.Reaches(anchor, joystick)) return true;
        anchor = r.Center;
        return ScreenReader.Reaches(anchor, joystick);
    }

    /// <summary>The joystick's radius in screen pixels: half its base's width.</summary>
    private float JoystickRadius()
    {
        var background = _field.Joystick!.background;
        if (background == null) return 100f;
        return background.Rect.Width / 2 * MathF.Abs(background.Transform.LossyScale.X);
    }
}
