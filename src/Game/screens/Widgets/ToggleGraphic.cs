using Engine;
using Engine.Objects;
using Engine.UI;

namespace MRB.UI;

/// <summary>
/// Shows one picture while its toggle is on and another while it is off. It finds the toggle on its own object at
/// its first refresh and from then on follows each change of value; it also refreshes when it wakes and each time
/// it is enabled. A change made without notice is shown at the next <see cref="Refresh"/>.
/// </summary>
public class ToggleGraphic : Component
{
    internal SceneObject? onGraphic;
    internal SceneObject? offGraphic;

    Toggle? toggle;

    protected override void Awake() => Refresh();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (toggle == null)
        {
            toggle = GetComponent<Toggle>();
            if (toggle == null)
            {
                Log.Warning("[ToggleGraphic] No toggle on " + Name + " to follow.", SceneObject);
                return;
            }
            toggle.OnValueChanged += HandleValueChanged;
        }
        onGraphic?.SetActive(toggle.IsOn);
        offGraphic?.SetActive(!toggle.IsOn);
    }

    void HandleValueChanged(bool isOn) => Refresh();
}
