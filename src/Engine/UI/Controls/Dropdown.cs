using System.Numerics;
using Quorvel.Engine.Serialization;

namespace Quorvel.Engine.UI;

/// <summary>
/// A choice among text options. A click opens the list rectangle below the control, above every other
/// canvas, with one item per option; choosing an item selects it and closes the list, and a click
/// anywhere else closes it. A change of the selected index (by the list or by code) notifies
/// <see cref="onValueChanged"/>; choosing the option already selected changes nothing.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>Sort order the open list adds to its canvas's, so that it is drawn over everything.</summary>
    public const int ListSortOffset = 30000;

    public List<string> options = new();
    [Serialized] private int value;
    /// <summary>Shows the selected option.</summary>
    public TextLabel? captionText;
    /// <summary>The list shown while open; made below the control when none is set.</summary>
    public UiRect? listRect;
    /// <summary>Copied for each option (its first text label shows the option); items are made in code when none is set.</summary>
    public SceneObject? itemTemplate;
    public float itemHeight = 40f;
    public float itemFontSize = 24f;
    public Color itemTextColor = new(0.15f, 0.15f, 0.18f);

    public UiEvent<int> onValueChanged = new();

    private readonly List<SceneObject> _items = new();
    private SceneObject? _blocker;

    public bool IsOpen { get; private set; }

    /// <summary>The selected option's index.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    private void Set(int index, bool notify)
    {
        index = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        if (index == value) { RefreshShownValue(); return; }
        value = index;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(index);
    }

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> more)
    {
        options.AddRange(more);
        RefreshShownValue();
    }

    /// <summary>Writes the selected option into the caption.</summary>
    public void RefreshShownValue()
    {
        if (captionText != null) captionText.Text = value >= 0 && value < options.Count ? options[value] : "";
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (listRect != null) listRect.SceneObject.SetActive(false);
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        if (IsOpen) Hide(); else Show();
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsOpen || !IsActiveAndEnabled) return;
        var list = listRect != null ? listRect : (listRect = MakeList());
        var root = GetComponent<UiRect>()!.RootCanvas;
        int sort = (root != null ? root.sortOrder : 0) + ListSortOffset;
        var canvas = list.GetComponent<Canvas>();
        if (canvas == null) canvas = list.SceneObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortOrder = sort;
        if (list.GetComponent<PointerRaycaster>() == null) list.SceneObject.AddComponent<PointerRaycaster>();
        for (int i = 0; i < options.Count; i++) _items.Add(MakeItem(list, i));
        list.SetSizeWithCurrentAnchors(RectAxis.Vertical, options.Count * itemHeight);
        _blocker = MakeBlocker(sort - 1);
        list.SceneObject.SetActive(true);
        IsOpen = true;
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (!IsOpen) return;
        IsOpen = false;
        foreach (var item in _items) Destroy(item);
        _items.Clear();
        if (_blocker != null) Destroy(_blocker);
        _blocker = null;
        if (listRect != null) listRect.SceneObject.SetActive(false);
    }

    private void Choose(int index)
    {
        Hide();
        Value = index;
    }

    private UiRect MakeList()
    {
        var so = new SceneObject("List");
        so.SetActive(false);
        so.Transform.SetParent(Transform, false);
        var rect = so.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0, itemHeight);
        so.AddComponent<Image>().color = Color.White;
        return rect;
    }

    private SceneObject MakeItem(UiRect list, int index)
    {
        SceneObject item;
        if (itemTemplate != null)
        {
            item = Instantiate(itemTemplate, list.Transform);
            item.SetActive(true);
        }
        else
        {
            item = new SceneObject("Item");
            item.Transform.SetParent(list.Transform, false);
            item.AddComponent<Image>().color = new Color(1, 1, 1, 0);
            var labelObject = new SceneObject("Label");
            labelObject.Transform.SetParent(item.Transform, false);
            var labelRect = labelObject.AddComponent<UiRect>();
            labelRect.Stretch();
            labelRect.OffsetMin = new Vector2(12, 0);
            var label = labelObject.AddComponent<TextLabel>();
            label.FontSize = itemFontSize;
            label.Alignment = TextAlignment.MiddleLeft;
            label.color = itemTextColor;
            label.raycastTarget = false;
        }
        item.Name = "Item " + index + ": " + options[index];
        var rect = UiRect.On(item);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, itemHeight);
        rect.AnchoredPosition = new Vector2(0, -index * itemHeight);
        // The list is still hidden while its items are made: its labels are found among inactive objects too.
        var text = item.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (text != null) text.Text = options[index];
        var button = item.GetComponent<Button>();
        if (button == null) button = item.AddComponent<Button>();
        button.onClick.AddListener(() => Choose(index));
        return item;
    }

    private SceneObject MakeBlocker(int sortOrder)
    {
        var so = new SceneObject("Dropdown Blocker");
        var canvas = so.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        so.AddComponent<PointerRaycaster>();
        so.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        so.AddComponent<DropdownBlocker>().Owner = this;
        return so;
    }
}

/// <summary>Closes an open drop-down when a press lands outside its list.</summary>
internal sealed class DropdownBlocker : Component, IPointerClickHandler
{
    public Dropdown? Owner;

    public void OnPointerClick(PointerEvent e)
    {
        if (Owner != null) Owner.Hide();
    }
}
