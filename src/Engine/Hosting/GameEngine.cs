namespace DepartureHall.Engine;

/// <summary>
/// One running engine: its services, its scene and the scenes it can load. Hosts (headless, window) call
/// <see cref="Frame"/> once per frame after feeding input, and forward focus and quit notices.
/// </summary>
public sealed class GameEngine
{
    private readonly List<(string Name, Action<Scene> Build)> sceneList = new();
    private int pendingLoad = -1;
    private Action? pendingBetween;

    public GameEngine(EngineContext context)
    {
        Context = context;
        Scene = new Scene(context) { SceneLoadRequest = LoadSceneDeferred };
        context.Web.HandlerFailed = (e, url) => Scene.ReportFault(e, url, "Web request callback");
    }

    public EngineContext Context { get; }
    public Scene Scene { get; }
    public bool QuitRequested { get; private set; }
    public bool HasFocus { get; private set; } = true;

    /// <summary>Registers a scene by build index (its position in the list) and name.</summary>
    public int AddScene(string name, Action<Scene> build)
    {
        sceneList.Add((name, build));
        return sceneList.Count - 1;
    }

    public int SceneCount => sceneList.Count;

    /// <summary>Loads a scene now: objects not kept across loads are destroyed, then the scene is built and activated.</summary>
    public void LoadScene(int buildIndex) => LoadScene(buildIndex, null);

    /// <summary>
    /// Loads a scene now, running <paramref name="betweenScenes"/> after the old scene is gone (its components have
    /// saved on their way out) and before the new one is built: the moment to replace a save wholesale.
    /// </summary>
    public void LoadScene(int buildIndex, Action? betweenScenes)
    {
        if (buildIndex < 0 || buildIndex >= sceneList.Count)
        {
            Context.Log.Error($"Scene index {buildIndex} is not in the scene list.");
            return;
        }
        // A scene's first writes (a fresh game's starting state) reach the save together, like a frame's.
        Context.Prefs.BeginBatch();
        try
        {
            Scene.UnloadNonPersistent();
            betweenScenes?.Invoke();
            var (name, build) = sceneList[buildIndex];
            Scene.BuildIndex = buildIndex;
            Scene.SceneName = name;
            Scene.Build(s => { build(s); return 0; });
        }
        finally
        {
            Context.Prefs.EndBatch();
        }
    }

    public void LoadScene(string name)
    {
        for (var i = 0; i < sceneList.Count; i++)
            if (sceneList[i].Name == name) { LoadScene(i); return; }
        Context.Log.Error($"Scene '{name}' is not in the scene list.");
    }

    /// <summary>Loads a scene at the end of the current frame (safe from inside a component).</summary>
    public void LoadSceneDeferred(int buildIndex) => LoadSceneDeferred(buildIndex, null);

    /// <summary>Loads a scene at the end of the current frame, with a step between the scenes (see <see cref="LoadScene(int, Action?)"/>).</summary>
    public void LoadSceneDeferred(int buildIndex, Action? betweenScenes)
    {
        pendingLoad = buildIndex;
        pendingBetween = betweenScenes;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaSeconds"/> real seconds.</summary>
    /// <remarks>
    /// The frame's saved writes form one batch (see <see cref="Storage.IPreferenceStore.BeginBatch"/>): the store
    /// commits all of a frame or none of it, so a kill never keeps a purchase without its price or the reverse.
    /// </remarks>
    public void Frame(float unscaledDeltaSeconds)
    {
        Context.Prefs.BeginBatch();
        try
        {
            Context.Time.Advance(unscaledDeltaSeconds);
            Context.Web.Pump();
            Context.Input.BeginFrameProcessing();
            Scene.RunFrame();
            Context.Input.EndFrame();
            if (pendingLoad >= 0)
            {
                var index = pendingLoad;
                var between = pendingBetween;
                pendingLoad = -1;
                pendingBetween = null;
                LoadScene(index, between);
            }
        }
        finally
        {
            Context.Prefs.EndBatch();
        }
    }

    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        Context.Prefs.BeginBatch();
        try
        {
            Scene.Broadcast(hasFocus ? static c => c.OnApplicationFocus(true) : static c => c.OnApplicationFocus(false), "OnApplicationFocus");
            Scene.Broadcast(hasFocus ? static c => c.OnApplicationPause(false) : static c => c.OnApplicationPause(true), "OnApplicationPause");
        }
        finally
        {
            Context.Prefs.EndBatch();
        }
        if (!hasFocus) Context.Prefs.RequestCommit();
    }

    /// <summary>The application is closing: components hear it, then every saved value reaches the disk.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Context.Prefs.BeginBatch();
        try
        {
            Scene.Broadcast(static c => c.OnApplicationQuit(), "OnApplicationQuit");
        }
        finally
        {
            Context.Prefs.EndBatch();
        }
        Context.Prefs.Flush();
    }
}
