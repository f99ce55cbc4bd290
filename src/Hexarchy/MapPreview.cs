using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Opens one map on its own, dealt to the six colours at random with a few soldiers each, for looking at the board
/// (--show-map). No match runs.
/// </summary>
public sealed class MapPreview : Node
{
    private readonly GameScene game;
    private readonly string mapName;

    public MapPreview(GameScene gameLoc, string mapNameLoc) : base("MapPreview")
    {
        game = gameLoc;
        mapName = mapNameLoc;
    }

    protected internal override void Start() => StartRoutine(show());

    private IEnumerator show()
    {
        yield return Wait.Until(() => game.isStartUpDone);
        var map = game.showMap(mapName);
        game.mainMenu.SetActive(false);
        foreach (var region in map.regions)
        {
            var colour = AssetKeep.colorNames[Rng.Range(0, AssetKeep.colorNames.Length)];
            region.changeColor(colour);
            region.showPreview(Rng.Range(1, 13));
            region.label?.SetActive(true);
            if (region.cloneRegion?.label is PawnLabel cloneLabel) cloneLabel.SetActive(true);
        }
        var touch = TouchCamera.Instance;
        if (touch != null) touch.Enabled = true;
        // nothing to go back to here: the back key closes the preview
        Scene!.BackPressed += () => Scene?.RequestQuit();
    }
}
