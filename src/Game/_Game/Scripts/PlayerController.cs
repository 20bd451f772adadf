using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using QuorvelTools.Skellar;

/// <summary>
/// Steers the player's ball from the floating joystick while a finger is held during play: the
/// player object turns towards the steering direction every frame, its body moves that way every
/// physics step and the visible ball mesh rolls in proportion to the deflection.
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

    /// <summary>World units per second at full deflection; the player sets it from its size tier.</summary>
    public float movementSpeed { get; set; }

    /// <summary>The steering direction in world space (x from the joystick's horizontal axis, z from its vertical one).</summary>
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
        _inputBuffer = _joystick != null ? new Vector3(_joystick.Horizontal, 0, _joystick.Vertical) : Vector3.Zero;
    }

    private void HandleHoldStop(Vector2 _)
    {
        if (!_isTouch) return;
        _isTouch = false;
        if (_rb != null) _rb.Velocity = Vector3.Zero;
    }

    protected override void OnFrame()
    {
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
