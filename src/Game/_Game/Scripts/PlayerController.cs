using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using QuorvelTools.Skellar;

/// <summary>
/// Steers the player's ball from the floating joystick while a finger is held during play: the
/// player object turns towards the steering direction every frame, its body moves that way every
/// physics step and the visible ball mesh rolls in proportion to the deflection.
/// The arrow keys and a gamepad's D-pad and left stick add to the joystick's axes: held in play they
/// steer just like a finger, and letting go of them stops the ball just like lifting it.
/// Sits on the player object beside its physics body.
/// </summary>
public class PlayerController : Component
{
    /// <summary>The visible ball mesh, a child of the player object: it rolls while the player object turns and moves.</summary>
    public Transform? ball;
    [Serialized] private FloatingJoystick? _joystick;
    /// <summary>Degrees of ball roll per second at full deflection.</summary>
    [Serialized, Skellar.Command("")] private float _rollSpeed = 360f;

    // The player whose ball this is, on the same object.
    private Player? _player;
    private PhysicsBody? _rb;
    private StateManager? _states;
    private InputManager? _input;
    private Quaternion _lookRotation = Quaternion.Identity;
    private Vector3 _inputBuffer;
    private bool _isTouch;
    private bool _keysSteer; // the keys or the stick, not a finger, started the current steering

    /// <summary>World units per second at full deflection; the player sets it from its size tier.</summary>
    public float movementSpeed { get; set; }

    /// <summary>The steering direction in world space: the joystick's vertical axis along the view's forward on the ground, its horizontal one along the view's right (world z and x while the view looks along +z).</summary>
    public Vector3 InputBuffer => _inputBuffer;

    /// <summary>A hold is steering the ball.</summary>
    public bool IsTouch => _isTouch;

    public FloatingJoystick? Joystick { get => _joystick; set => _joystick = value; }

    /// <summary>The player component on the same object (none when the object has none).</summary>
    public Player? Player => _player;

    protected override void OnCreate()
    {
        _player = GetComponent<Player>();
        _rb = GetComponent<PhysicsBody>();
        _states = StateManager.Instance;
        if (_states != null) _states.OnGameStateChanged += HandleGameStateChanged;
        else Log.Error($"PlayerController on '{Name}': no StateManager in the loaded scenes; the ball does not follow the game states");
        _input = InputManager.Instance;
        if (_input != null)
        {
            _input.OnInputHoldMoveEvent += HandleHoldMove;
            _input.OnInputHoldStopEvent += HandleHoldStop;
        }
        else Log.Error($"PlayerController on '{Name}': no InputManager in the loaded scenes; the ball cannot be steered");
    }

    protected override void OnDestroy()
    {
        if (_states != null) _states.OnGameStateChanged -= HandleGameStateChanged;
        if (_input != null)
        {
            _input.OnInputHoldMoveEvent -= HandleHoldMove;
            _input.OnInputHoldStopEvent -= HandleHoldStop;
        }
    }

    private bool InGame => _states != null && _states.CurrentState == GameState.GAME;

    private void HandleGameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.MENU:
                // Steering is cleared but a held finger stays held: it does nothing outside play.
                Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                if (_rb != null) _rb.Velocity = Vector3.Zero;
                _inputBuffer = Vector3.Zero;
                if (ball != null) ball.Rotation = Quaternion.Identity;
                break;
            case GameState.GAME:
                if (_rb != null) _rb.isKinematic = false;
                break;
            case GameState.SUCCESS:
                if (_rb != null) _rb.Velocity = Vector3.Zero;
                break;
        }
    }

    private void HandleHoldMove(Vector2 _)
    {
        if (!InGame) return;
        _isTouch = true;
        _inputBuffer = SteeringAxes();
    }

    private void HandleHoldStop(Vector2 _)
    {
        if (!_isTouch) return;
        // Keys still held keep steering when the finger lifts.
        if (InGame && Input.MoveAxes != Vector2.Zero) { _keysSteer = true; return; }
        StopSteering();
    }

    private void StopSteering()
    {
        _isTouch = false;
        _keysSteer = false;
        if (_rb != null) _rb.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// The joystick's axes plus those of the keys and the stick, no longer than full deflection, on the
    /// ground as the player sees it: up on the joystick rolls the ball away from the camera.
    /// </summary>
    private Vector3 SteeringAxes()
    {
        var joystick = _joystick != null ? _joystick.Direction : Vector2.Zero;
        var axes = Deflection.Combine(joystick, Input.MoveAxes);
        return ViewGround.ToWorld(axes, Camera.Main);
    }

    /// <summary>Keys and the stick hold the steering as a finger does: deflected in play, they steer; let go, they stop.</summary>
    private void FollowKeys()
    {
        bool deflected = Input.MoveAxes != Vector2.Zero;
        if (deflected && InGame)
        {
            if (!_isTouch) _keysSteer = true;
            _isTouch = true;
            _inputBuffer = SteeringAxes();
        }
        else if (_keysSteer && _isTouch && !(_input != null && _input.IsDown)) StopSteering();
        else if (!deflected) _keysSteer = false;
    }

    protected override void OnFrame()
    {
        FollowKeys();
        if (!InGame) return;
        if (_isTouch)
        {
            _lookRotation = MathX.LookRotation(_inputBuffer, Vector3.UnitY);
            // Each frame covers the same fraction of the remaining turn.
            Transform.Rotation = MathX.Slerp(Transform.Rotation, _lookRotation, Time.DeltaTime * 5f);
        }
        if (Input.GetKeyDown(Key.A)) GameManager.Instance.CompleteLevel(true);
    }

    protected override void OnPhysicsStep()
    {
        if (!_isTouch || !InGame || _rb == null) return;
        float step = Time.DeltaTime;
        _rb.MovePosition(_rb.Position + _inputBuffer * movementSpeed * step);
        if (ball != null) ball.Rotate(Vector3.UnitX, _rollSpeed * _inputBuffer.Length() * step, Space.Self);
    }
}
