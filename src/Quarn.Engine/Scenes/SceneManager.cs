namespace Quarn.Engine;

/// <summary>
/// Scenes by name. A load replaces every loaded scene except the persistent one, at the end of
/// the frame in which it is asked for; a background load prepares over several frames first.
/// </summary>
public static class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    static readonly List<Func<SceneDefinition>> Registered = [];
    static readonly List<string> RegisteredNames = [];
    static readonly List<SceneLoadOperation> Loads = [];
    static Scene? pendingLoad;
    static SceneDefinition? pendingDefinition;
    static Scene? activeScene;
    static Scene persistentScene = new(PersistentSceneName, -1) { IsLoaded = true };

    /// <summary>Raised after a load with the scene that was active before and the new one.</summary>
    public static event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>Raised after a scene has been built and its objects have woken.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static Scene? ActiveScene => activeScene;

    public static Scene PersistentScene => persistentScene;

    public static int SceneCountInBuildSettings => Registered.Count;

    public static IReadOnlyList<string> SceneNames => RegisteredNames;

    internal static void Reset()
    {
        Registered.Clear();
        RegisteredNames.Clear();
        Loads.Clear();
        pendingLoad = null;
        pendingDefinition = null;
        activeScene = null;
        persistentScene = new Scene(PersistentSceneName, -1) { IsLoaded = true };
        SceneObject.NoteHierarchyChange();
        ActiveSceneChanged = null;
        SceneLoaded = null;
    }

    /// <summary>Adds a scene; its build index is its place in the order of registration.</summary>
    public static void Register(string name, Func<SceneDefinition> create)
    {
        if (RegisteredNames.Contains(name))
            throw new InvalidOperationException($"A scene named '{name}' is registered twice.");
        Registered.Add(create);
        RegisteredNames.Add(name);
    }

    public static bool IsRegistered(string name) => RegisteredNames.Contains(name);

    public static int GetBuildIndex(string name) => RegisteredNames.IndexOf(name);

    /// <summary>Replaces the loaded scenes with <paramref name="name"/> at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        int index = RegisteredNames.IndexOf(name);
        if (index < 0)
        {
            EngineLog.Error($"Scene '{name}' cannot be loaded: no scene of that name is registered.");
            return;
        }
        LoadScene(index);
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Registered.Count)
        {
            EngineLog.Error($"Scene with build index {buildIndex} cannot be loaded: it is not registered.");
            return;
        }
        pendingDefinition = Registered[buildIndex]();
        pendingLoad = new Scene(RegisteredNames[buildIndex], buildIndex);
    }

    /// <summary>Starts a background load; null when the name is unknown.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name)
    {
        int index = RegisteredNames.IndexOf(name);
        if (index < 0)
        {
            EngineLog.Error($"Scene '{name}' cannot be loaded: no scene of that name is registered.");
            return null;
        }
        var operation = new SceneLoadOperation(Registered[index](), index);
        Loads.Add(operation);
        return operation;
    }

    public static SceneLoadOperation? LoadSceneAsync(int buildIndex) =>
        buildIndex >= 0 && buildIndex < RegisteredNames.Count ? LoadSceneAsync(RegisteredNames[buildIndex]) : null;

    /// <summary>The active scene's and the persistent scene's root objects.</summary>
    internal static IEnumerable<SceneObject> LoadedRoots()
    {
        if (activeScene != null)
            for (int i = 0; i < activeScene.RootObjects.Count; i++) yield return activeScene.RootObjects[i];
        for (int i = 0; i < persistentScene.RootObjects.Count; i++) yield return persistentScene.RootObjects[i];
    }

    /// <summary>Objects made outside a scene build join the active scene, or the persistent one before any load.</summary>
    internal static Scene SceneForNewObjects() => pendingBuild ?? activeScene ?? persistentScene;

    static Scene? pendingBuild;

    /// <summary>Advances background loads; called once a frame after the frame callbacks.</summary>
    internal static void TickBackgroundLoads()
    {
        foreach (var operation in Loads.ToArray())
        {
            if (!operation.Prepared)
            {
                bool more;
                try
                {
                    more = operation.Preparation.MoveNext();
                }
                catch (Exception e)
                {
                    Lifecycle.ReportError($"preparing scene '{operation.SceneName}'", e);
                    more = false;
                }
                if (more) operation.Progress = 0.9f * Math.Clamp(operation.Preparation.Current, 0f, 1f);
                else
                {
                    operation.Prepared = true;
                    operation.Progress = 0.9f;
                }
                continue;
            }
            if (operation.AllowSceneActivation && pendingLoad == null)
            {
                Loads.Remove(operation);
                pendingDefinition = operation.Definition;
                pendingLoad = new Scene(operation.SceneName, operation.BuildIndex);
                pendingOperation = operation;
            }
        }
    }

    static SceneLoadOperation? pendingOperation;

    /// <summary>Carries out a load asked for this frame; called at the end of the frame.</summary>
    internal static void ApplyPendingLoad()
    {
        if (pendingLoad == null || pendingDefinition == null) return;
        var scene = pendingLoad;
        var definition = pendingDefinition;
        var operation = pendingOperation;
        pendingLoad = null;
        pendingDefinition = null;
        pendingOperation = null;

        var previous = activeScene;
        if (previous != null)
        {
            // Objects made by OnDisable or OnDestroy during the teardown join the old scene; they go
            // with it rather than live on, unfindable, in a scene that is no longer loaded.
            for (int round = 0; round < 16 && previous.RootObjects.Count > 0; round++)
                foreach (var root in previous.RootObjects.ToArray()) Lifecycle.DestroyObjectNow(root);
            if (previous.RootObjects.Count > 0)
                EngineLog.Warning($"Scene '{previous.Name}' kept making objects while it was unloaded; {previous.RootObjects.Count} were left behind.");
            previous.IsLoaded = false;
        }

        activeScene = scene;
        scene.IsLoaded = true;
        SceneObject.NoteHierarchyChange();
        pendingBuild = scene;
        Lifecycle.Suspend();
        try
        {
            definition.Build(scene);
        }
        catch (Exception e)
        {
            Lifecycle.ReportError($"building scene '{scene.Name}'", e);
        }
        finally
        {
            pendingBuild = null;
            Lifecycle.Resume();
        }

        if (operation != null)
        {
            operation.Progress = 1f;
            operation.IsDone = true;
        }
        SceneLoaded?.Invoke(scene);
        ActiveSceneChanged?.Invoke(previous, scene);
        operation?.RaiseCompleted();
    }
}
