using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The press sound of every button, chosen by the button's object name, played on press before its action.</summary>
public static class ButtonEvent
{
    public static string soundFor(string buttonName) => buttonName switch
    {
        "startButton" => "downSingleMultiplayer",
        "leftPageButton" or "rightPageButton" => "pageTurn",
        _ => "downButton",
    };

    public static void OnPointerDown(Button button) => SoundManager.Instance?.playSound(soundFor(button.Name));
}
