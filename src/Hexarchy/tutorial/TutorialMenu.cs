using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The guided first match. Every hook in the game first asks whether the controller exists, so once it is gone
/// (finished, or never created) the hooks fall silent. Progress is stored under "tutorial0" to "tutorial28".
/// </summary>
public class TutorialMenu : MenuPanel
{
    public const int stepCount = 29;

    private static TutorialMenu? instance;

    /// <summary>The tutorial controller, or null when there is none (a destroyed one, or one of an old scene, counts as none).</summary>
    public static TutorialMenu? Instance
    {
        get => instance is { IsDestroyed: false } t && (t.Scene == null || t.Scene == Scene.Current) ? t : null;
        private set => instance = value;
    }

    /// <summary>The step whose overlay is shown, or was shown last.</summary>
    public int nowTutorialIndex;
    /// <summary>False while a step is being chosen and placed.</summary>
    public bool isStartDone = true;
    /// <summary>What follows a completed step: "close", "next" or "wait".</summary>
    public string statusComplete = "close";
    public float keepDownTime;

    public Region? focusAfrica1Region;
    public Region? focus14AttackRegion;
    public Region? focus19TactileMoveRegion;
    public Region? focus20TactileMove2Region;

    public TutorialMenu() : base("TutorialMenu") => Instance = this;

    public override CloseForm closeForm => CloseForm.NoTearDown;

    public static string keyOf(int step) => "tutorial" + step;

    /// <summary>The step number a key names, or −1.</summary>
    public static int stepOf(string completeName)
    {
        if (!completeName.StartsWith("tutorial", StringComparison.Ordinal)) return -1;
        return int.TryParse(completeName.AsSpan("tutorial".Length), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 0 && n < stepCount ? n : -1;
    }

    /// <summary>Reports that the player did what step <paramref name="completeName"/> asks; the step is stored as done.</summary>
    public void complete(string completeName, int? arg = null)
    {
        statusComplete = "wait";
        var step = stepOf(completeName);
        if (step >= 0 && !Prefs.HasKey(completeName))
        {
            Prefs.SetString(completeName, "done");
            statusComplete = step is 0 or 24 or 28 ? "close" : "next";
        }
        if (Prefs.HasKey(keyOf(stepCount - 1))) statusComplete = "close";
        runStatusComplete();
    }

    public void runStatusComplete()
    {
        switch (statusComplete)
        {
            case "close": closeMenu(); break;
            case "next": StartRoutine(startController()); break;
        }
    }

    /// <summary>Chooses and shows the current step. The steps' overlays come with the tutorial itself; until then nothing is shown.</summary>
    public IEnumerator startController()
    {
        isStartDone = false;
        isStartDone = true;
        yield break;
    }
}
