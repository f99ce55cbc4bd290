using System.Collections.Concurrent;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The maps of a window run, made when they are first needed rather than all at start-up: once the first frame is up,
/// a worker reads and checks the six map files (the book's pages are drawn from them, and a broken file stops the
/// game with its message), then builds the board of the map in play; every other board is built on the worker when it
/// is first asked for (its page opened in the book, a match started on it). The main thread takes each board as it
/// comes and adds it to the scene.
/// </summary>
public sealed class MapShelf
{
    private readonly string directory;
    private Task? worker;
    private readonly BlockingCollection<string> queue = new();
    private readonly ConcurrentQueue<Map> built = new();
    // names asked for (main thread only); each board is built once
    private readonly HashSet<string> asked = new();
    private volatile List<MapData>? read;
    private volatile Exception? failure;

    public MapShelf(string directory) => this.directory = directory;

    // below the main thread, beside the scene's first frames, but not so low that a board asked for during play waits
    // long on a busy machine
    private const int workerNiceness = 10;

    /// <summary>Runs on the worker before each board is built (the tests hold a board back with it).</summary>
    internal Action<string>? beforeBuilding { get; set; }

    /// <summary>Called on the worker whenever something comes (the files read, a board built, a fault): the window wakes for it.</summary>
    public Action? arrived { get; set; }

    /// <summary>Starts the worker (once): it reads the files, then builds the boards asked for, this one first.</summary>
    public void start(string first)
    {
        request(first);
        worker ??= StartupWork.Run("maps", () =>
        {
            try
            {
                read = MapData.LoadAll(directory);
                StartupTrace.Mark("map files read");
                arrived?.Invoke();
                foreach (var name in queue.GetConsumingEnumerable())
                {
                    beforeBuilding?.Invoke(name);
                    built.Enqueue(Map.fromData(read.First(m => m.Name == name)));
                    StartupTrace.Mark($"map {name} made");
                    arrived?.Invoke();
                }
            }
            catch (Exception e)
            {
                failure = e;
                arrived?.Invoke();
            }
        }, niceness: workerNiceness);
    }

    /// <summary>Whether the worker has started.</summary>
    public bool isStarted => worker != null;

    /// <summary>The six maps' contents in book order once read; null before (or when a file is broken).</summary>
    public IReadOnlyList<MapData>? data => read;

    /// <summary>What stopped the worker: a broken map file (or a fault while building a board); null while all is well.</summary>
    public Exception? fault => failure;

    /// <summary>Asks for a board: it is built on the worker once the files are read; asking again does nothing.</summary>
    public void request(string name)
    {
        if (!MatchOptions.mapNames.Contains(name) || !asked.Add(name)) return;
        queue.Add(name);
    }

    /// <summary>Whether this board has been asked for.</summary>
    public bool isAsked(string name) => asked.Contains(name);

    /// <summary>Takes a board that has been built, for the main thread to add to the scene.</summary>
    public bool tryTake(out Map map) => built.TryDequeue(out map!);
}
