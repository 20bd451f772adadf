using Quorvel.Engine.UI;

/// <summary>
/// A zone's counter in the world, reading like "3/10": the amount paid beside "/" and the amount
/// required, beside a picture of the resource. It keeps facing the main camera. The
/// ground zone drives both halves.
/// </summary>
public class ResourceScript : Component
{
    [Serialized] private TextLabel? _resourceText = null;
    [Serialized] private TextLabel? _requiredText = null;
    [Serialized] private Image? _image = null;

    /// <summary>The counter's picture; set in the scene data, the counter does not change it.</summary>
    public Image? Icon => _image;

    // The last numbers shown: paying refreshes the counter every frame, mostly with the same value.
    private int _shownPaid = int.MinValue;
    private int _shownRequired = int.MinValue;

    /// <summary>The required half: "/" and the amount.</summary>
    public void InitText(int _value)
    {
        if (_requiredText == null || _value == _shownRequired) return;
        _shownRequired = _value;
        _requiredText.Text = "/" + _value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The paid half: the amount.</summary>
    public void UpdateText(int _newvalue)
    {
        if (_resourceText == null || _newvalue == _shownPaid) return;
        _shownPaid = _newvalue;
        _resourceText.Text = _newvalue.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Shows the picture of the resource the counter asks for (drawn from the props' meshes) in
    /// place of its plain dot, when there is one; without pictures the dot stays.
    /// </summary>
    public void SetResource(ResourceID type)
    {
        if (_image == null) return;
        var pictures = PropPictures.Instance;
        var picture = pictures != null ? pictures.PictureOf(type) : null;
        if (picture == null) return;
        _image.Sprite = picture;
        _image.color = Color.White;
    }

    protected override void OnFrame()
    {
        var camera = Camera.Main;
        if (camera != null) HudClearLabel.FaceCamera(Transform, camera);
    }
}
