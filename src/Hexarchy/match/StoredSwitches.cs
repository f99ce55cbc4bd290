using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The two popup switches of the settings panel as the match reads them: a float under the switch's name,
/// 1.0 meaning on, and on when nothing has been stored yet.
/// </summary>
public static class StoredSwitches
{
    public const string startPopupKey = "allowStartPopupCheckBox";
    public const string endPopupKey = "allowEndPopupCheckBox";

    /// <summary>The phase banner slides in at each phase start of a human.</summary>
    public static bool startPopupOn => isOn(startPopupKey);

    /// <summary>Ending a phase asks for confirmation first.</summary>
    public static bool endPopupOn => isOn(endPopupKey);

    public static bool isOn(string key) => Prefs.GetFloat(key, 1f) == 1f;
}
