using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Game.Controls;

/// <summary>The pause dialog's switch for the on-screen controls; its caption names the current state.</summary>
public sealed class OnScreenControlsToggle : Behaviour
{
    public Text? caption;

    public const string OnCaption = "ON-SCREEN CONTROLS: ON";
    public const string OffCaption = "ON-SCREEN CONTROLS: OFF";

    protected override void OnEnable() => Refresh();

    /// <summary>The button's action: flips the stored setting.</summary>
    public void Toggle()
    {
        OnScreenControls.Setting = !OnScreenControls.Setting;
        Refresh();
    }

    private void Refresh()
    {
        if (caption != null)
        {
            caption.Content = OnScreenControls.Setting ? OnCaption : OffCaption;
        }
    }
}
