using System.Numerics;
using System.Text.Json;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Keeps a file with what the window shows, for tools and tests that drive the game from outside: after a frame in
/// which something visible changed, at most every 100 ms of engine time, one JSON object replaces the file atomically.
/// It holds the frame and time, the open screens, every visible control with its window rectangle, every territory of
/// the shown map with its label's window point, and the match's phase (null outside a match).
/// </summary>
public sealed class UiTreeWriter
{
    public const double interval = 0.1;

    private readonly Scene scene;
    private readonly string path;
    private double lastCheck = double.NegativeInfinity;
    private string lastContent = "";

    public UiTreeWriter(Scene sceneLoc, string pathLoc)
    {
        scene = sceneLoc;
        path = Path.GetFullPath(pathLoc);
        scene.FrameEnded += onFrameEnded;
    }

    /// <summary>Files written so far.</summary>
    public int writeCount { get; private set; }

    private void onFrameEnded()
    {
        if (scene.PreciseTime - lastCheck < interval - 1e-9) return;
        lastCheck = scene.PreciseTime;
        writeIfChanged();
    }

    /// <summary>Writes the file when what it shows differs from the last one written.</summary>
    public void writeIfChanged()
    {
        var content = contentJson();
        if (content == lastContent) return;
        lastContent = content;
        var text = "{\"frame\":" + scene.FrameCount + ",\"time\":" + Math.Round(scene.PreciseTime, 3).ToString(System.Globalization.CultureInfo.InvariantCulture) + "," + content[1..];
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // a new file of its own beside the target, renamed over it: a reader never sees half a tree
            SafeFile.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(text + "\n"), durable: false);
            writeCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the game plays on; the tool that asked for the file learns why it stays empty, once
            scene.FrameEnded -= onFrameEnded;
            Log.Info($"cannot write the UI tree to {path} ({e.Message}); it is not kept up to date");
        }
    }

    /// <summary>The object without frame and time: panels, elements, territories, match.</summary>
    public string contentJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartArray("panels");
            foreach (var p in MenuPanel.All)
                if (p.Scene == scene && p.isOpen) w.WriteStringValue(p.GetType().Name);
            w.WriteEndArray();

            w.WriteStartArray("elements");
            foreach (var e in UiTree.VisibleElements(scene))
            {
                w.WriteStartObject();
                w.WriteString("id", e.Id);
                w.WriteString("kind", e.Kind);
                w.WriteString("text", e.Text);
                number(w, "x", e.X);
                number(w, "y", e.Y);
                number(w, "w", e.W);
                number(w, "h", e.H);
                w.WriteBoolean("enabled", e.Enabled);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("territories");
            writeTerritories(w);
            w.WriteEndArray();

            w.WritePropertyName("match");
            writeMatch(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void number(Utf8JsonWriter w, string name, float v) => w.WriteNumber(name, Math.Round(v, 1));

    private void writeTerritories(Utf8JsonWriter w)
    {
        var map = Map.Instance;
        if (map == null || !map.ActiveInHierarchy || map.Scene != scene) return;
        var loop = GameLoop.Instance;
        foreach (var r in map.regions)
        {
            if (r.isClone) continue;
            var at = scene.Camera.WorldToScreen(new Vector2(r.labelPosition.X, r.labelPosition.Y));
            w.WriteStartObject();
            w.WriteString("id", r.Name);
            w.WriteString("name", r.displayName);
            w.WriteNumber("owner", r.playerNumber);
            w.WriteNumber("soldiers", r.pawnKeepCount);
            number(w, "x", at.X);
            number(w, "y", at.Y);
            // The attack pair stays in firstSelect/lastSelect after a conquest for the soldier move; only the
            // Fortify pair is a selection on the board.
            var fortifying = loop != null && loop.turnMoveIndex == 2;
            w.WriteBoolean("selected", r == Region.regionSelect || (fortifying && (r == Region.firstSelect || r == Region.lastSelect)));
            w.WriteBoolean("highlighted", isHighlighted(r, loop));
            w.WriteEndObject();
        }
    }

    /// <summary>The attackable neighbours of the attack selection, or the territories the move source reaches.</summary>
    private static bool isHighlighted(Region r, GameLoop? loop)
    {
        if (loop == null) return false;
        var source = Region.regionSelect;
        if (loop.turnMoveIndex == 1 && source != null && r.playerNumber != loop.turnNowPlayerNumber && source.neighborList.Contains(r)) return true;
        return loop.turnMoveIndex == 2 && Region.firstSelect != null && Region.lastSelect == null && r != Region.firstSelect && Region.fortifyList.Contains(r);
    }

    private void writeMatch(Utf8JsonWriter w)
    {
        var loop = GameLoop.Instance;
        var menu = GameMenu.Instance;
        if (loop == null || loop.Scene != scene || menu == null || !menu.isOpen || loop.playerCount == 0)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteString("phase", phaseName(loop.turnMoveIndex));
        w.WriteNumber("player", loop.turnNowPlayerNumber);
        w.WriteBoolean("human", loop.turnNowPlayerNumber >= 0 && loop.isPlayer());
        w.WriteNumber("draftLeft", loop.turnDraftPawnCount);
        w.WriteEndObject();
    }

    public static string phaseName(int turnMoveIndex) => turnMoveIndex switch
    {
        -2 => "Claim",
        -1 => "Reinforce",
        >= 0 and < 3 => GameLoop.phaseNames[turnMoveIndex],
        _ => turnMoveIndex.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
