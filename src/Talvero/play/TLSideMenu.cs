using System.Numerics;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>
/// Slides the side menu's items in and out after the toggle's animator flags: shown
/// while "Run" and "Up" are both set.
/// </summary>
public sealed class TLSideMenu : ScreenObject
{
    private const float SlideSeconds = 0.2f;

    private Animator? _flags;
    private Node? _items;
    private Vector3 _shown;
    private Vector3 _hidden;
    private float _t;

    protected override void Awake()
    {
        _flags = Node.Find("Toggle")?.Animator;
        _items = Node.Find("Items");
        if (_items == null) return;
        _shown = _items.LocalPosition;
        _hidden = _shown + new Vector3(-TLGamePlayLayout.SideMenuWidth - 40f, 0f, 0f);
        _items.LocalPosition = _hidden;
        _items.SetActive(false);
    }

    public bool Shown => _flags != null && _flags.GetBool("Run") && _flags.GetBool("Up");

    protected override void Update()
    {
        if (_items == null) return;
        float step = Time.UnscaledDeltaTime / SlideSeconds;
        _t = Math.Clamp(_t + (Shown ? step : -step), 0f, 1f);
        float e = 1f - (1f - _t) * (1f - _t);
        _items.LocalPosition = Vector3.Lerp(_hidden, _shown, e);
        _items.SetActive(_t > 0f);
    }
}
