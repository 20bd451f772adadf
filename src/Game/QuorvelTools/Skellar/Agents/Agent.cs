using System.Reflection;
using Quorvel.Engine.UI;

namespace QuorvelTools.Skellar;

/// <summary>
/// One row of the console window: shows one marked member of a live component and lets the
/// developer change it. A field agent reads its field every frame it is shown and writes it
/// through <see cref="Edit"/>; an agent without a target (a part of a vector, a method's parameter)
/// is linked to its owner and only keeps <see cref="value"/>. A field agent whose target is gone
/// removes itself (and an emptied panel with it).
/// </summary>
public abstract class Agent : Component
{
    public UiRect? self;
    /// <summary>Played when a written value differs from the one given (a whole-number field rounding a slider's value).</summary>
    public SizePulse? sizeAnim;
    public Button? watchButton;
    public Image? watchButtonBack, watchButtonIcon;
    /// <summary>The agent's label.</summary>
    public TextLabel? noon;
    /// <summary>The panel that holds the agent.</summary>
    public Minion? manager;
    /// <summary>The live component whose member is shown; none for a linked agent.</summary>
    public Component? target;
    /// <summary>A part of another agent, reporting to it.</summary>
    public bool linked;
    /// <summary>Field name, method name or parameter name.</summary>
    public string field = "";
    /// <summary>The last value given; the whole value of an agent without a target.</summary>
    [NonSerialized] public object? value;
    /// <summary>Run after every edit.</summary>
    public UiEvent onEdit = new();
    /// <summary>The rectangle's layout, kept while watched.</summary>
    public Vector2 pOffsetMin, pOffsetMax, pAnchorMin, pAnchorMax, pPivot, pSize;

    // The live value as last read (boxed again only when it changes).
    private object? _live;
    private FieldAccess? _access;
    private Type? _accessOf;

    /// <summary>The window the agent's panel belongs to, or none.</summary>
    protected SkellarGUI? Window => manager != null ? manager.manager : null;

    /// <summary>The look of the agent's window (the defaults when it has none).</summary>
    protected Settings Look
    {
        get
        {
            var window = Window;
            return window != null ? window.Settings : SkellarGUI.DefaultSettings;
        }
    }

    /// <summary>The target exists (a destroyed component counts as none).</summary>
    public bool Valid() => target != null;

    /// <summary>The target class's public field named <see cref="field"/>, or none.</summary>
    public FieldInfo? Field() => Access()?.Info;

    internal FieldAccess? Access()
    {
        if (!Valid()) return null;
        var type = target!.GetType();
        if (!ReferenceEquals(type, _accessOf))
        {
            _access = MarkedMembers.Of(type).Field(field);
            _accessOf = type;
        }
        return _access;
    }

    // ---- the operations, in slot order -------------------------------------------------------

    /// <summary>Shows the watch button only for an agent with a target, and the member's name.</summary>
    public virtual void Load()
    {
        if (watchButton != null)
        {
            watchButton.SceneObject.SetActive(Valid());
            watchButton.onClick.RemoveAllListeners();
            watchButton.onClick.AddListener(Watch);
        }
        if (noon != null) noon.Text = field;
    }

    /// <summary>Pins the agent alone at the bottom of the screen, the rest of the window hidden.</summary>
    public virtual void Watch()
    {
        var window = Window;
        if (window == null || self == null || window.Focusing()) return;
        window.Focus(self);
        if (watchButton != null)
        {
            watchButton.onClick.RemoveAllListeners();
            watchButton.onClick.AddListener(UnWatch);
        }
        var look = Look;
        if (watchButtonBack != null) watchButtonBack.color = look.back;
        if (watchButtonIcon != null) watchButtonIcon.Sprite = look.CloseIcon;
        pAnchorMin = self.AnchorMin;
        pAnchorMax = self.AnchorMax;
        pOffsetMin = self.OffsetMin;
        pOffsetMax = self.OffsetMax;
        pPivot = self.Pivot;
        pSize = self.Size;
        // A strip along the bottom of the window: 25 pixels in from the sides and up from the bottom, 200 high.
        self.Pivot = new Vector2(0.5f, 0);
        self.AnchorMin = Vector2.Zero;
        self.AnchorMax = new Vector2(1, 0);
        self.SizeDelta = new Vector2(-50, 200);
        self.AnchoredPosition = new Vector2(0, 25);
    }

    /// <summary>Ends watch mode: the window comes back and is rebuilt.</summary>
    public virtual void UnWatch()
    {
        var window = Window;
        if (window != null) window.UnFocus();
        if (watchButton != null)
        {
            watchButton.onClick.RemoveAllListeners();
            watchButton.onClick.AddListener(Watch);
        }
        var look = Look;
        if (watchButtonBack != null) watchButtonBack.color = look.forward;
        if (watchButtonIcon != null) watchButtonIcon.Sprite = look.FocusIcon;
        if (self != null)
        {
            self.AnchorMin = pAnchorMin;
            self.AnchorMax = pAnchorMax;
            self.Pivot = pPivot;
            self.OffsetMin = pOffsetMin;
            self.OffsetMax = pOffsetMax;
        }
        pAnchorMin = pAnchorMax = pOffsetMin = pOffsetMax = pPivot = pSize = Vector2.Zero;
    }

    /// <summary>
    /// Stores <paramref name="v"/> into the target's field (a decimal given to a whole-number field is
    /// rounded half to even); when what was written differs from <see cref="value"/>, plays the pulse
    /// and keeps it as the value.
    /// </summary>
    public virtual void Write(object? v)
    {
        var access = Access();
        if (access != null)
        {
            if (access.Type == typeof(int) && value is float f) v = (int)MathF.Round(f, MidpointRounding.ToEven);
            try { access.Set(target!, v); }
            catch (Exception e) when (e is InvalidCastException or OverflowException)
            {
                Log.Error($"Skellar: {target!.GetType().Name}.{field} cannot take {ConsoleValues.Text(v)}: {e.Message}");
                return;
            }
        }
        if (!Equals(value, v))
        {
            if (sizeAnim != null) sizeAnim.Play();
            value = v;
        }
    }

    /// <summary>An edit by the developer: keep the value, write it, tell <see cref="onEdit"/>.</summary>
    public virtual void Edit(object? v)
    {
        value = v;
        Write(v);
        onEdit.Invoke();
    }

    /// <summary>The target's current field value, or for an agent without a target its <see cref="value"/>.</summary>
    public virtual object? Value()
    {
        var access = Access();
        if (access == null) return Valid() ? null : value;
        access.Read(target!, ref _live);
        return _live;
    }

    /// <summary>Every frame: the label shows the member; an agent whose target is gone (and that belongs to no other agent) removes itself.</summary>
    public virtual void Tick()
    {
        if (Valid())
        {
            if (noon != null) noon.Text = field;
        }
        else if (!linked)
        {
            var window = Window;
            if (window != null) window.Destroy(this);
            else Destroy(SceneObject);
        }
    }

    protected override void OnFrame() => Tick();
}
