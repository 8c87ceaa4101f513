/*
 * Checks how scenes are loaded, replaced, added and unloaded, and which objects live through it.
 * Register supplies three scenes whose builders create named objects, and the tests look those up
 * by name after stepping the host. Loads and unloads asked for through SceneManager take effect
 * during the next step, so each request is followed by one before its result is checked.
 */
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Scenes;

namespace Quellara.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so it counts across instances and tests; a test that reads it must set it to
        /// zero first.
        /// </summary>
        public static int Destroyed;
        protected internal override void OnDestroy() => Destroyed++;
    }

    private static void Register()
    {
        SceneManager.RegisterScene(0, "Boot", _ =>
        {
            var keeper = new GameObject("Keeper");
            keeper.AddComponent<Marker>();
            // Takes Keeper out of the fate of its scene, which leaves BootOnly as the object that
            // a replacing load destroys.
            EngineObject.DontDestroyOnLoad(keeper);
            new GameObject("BootOnly").AddComponent<Marker>();
        });
        SceneManager.RegisterScene(1, "Gameplay", _ => new GameObject("Field").AddComponent<Marker>());
        SceneManager.RegisterScene("Cutscene", _ => new GameObject("Actor").AddComponent<Marker>());
    }

    [Fact]
    public void LoadsAreDeferredToTheEndOfTheFrameAndReplaceTheScene()
    {
        using var host = new HeadlessHost();
        Register();
        Marker.Destroyed = 0;
        SceneManager.LoadScene(0);
        // The builder has not run yet: LoadScene only records the request.
        Assert.Null(GameObject.Find("BootOnly"));
        host.Step();
        Assert.Equal("Boot", SceneManager.ActiveScene!.Name);
        Assert.NotNull(GameObject.Find("BootOnly"));

        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal("Gameplay", SceneManager.ActiveScene!.Name);
        Assert.Null(GameObject.Find("BootOnly"));
        Assert.NotNull(GameObject.Find("Keeper"));  // kept across loads
        Assert.NotNull(GameObject.Find("Field"));
        // Only BootOnly's marker was destroyed. A count of 2 would mean that Keeper had gone as
        // well.
        Assert.Equal(1, Marker.Destroyed);
    }

    [Fact]
    public void AdditiveLoadAndUnloadLeaveTheBaseSceneAlone()
    {
        using var host = new HeadlessHost();
        Register();
        host.LoadScene(1);
        SceneManager.LoadScene("Cutscene", LoadSceneMode.Additive);
        host.Step();
        Assert.Equal(2, SceneManager.SceneCount);
        // An additive load leaves the active scene as it was, although the new objects belong to
        // Cutscene.
        Assert.Equal("Gameplay", SceneManager.ActiveScene!.Name);
        Assert.Equal("Cutscene", GameObject.Find("Actor")!.Scene!.Name);

        SceneManager.UnloadScene("Cutscene");
        host.Step();
        Assert.Null(GameObject.Find("Actor"));
        Assert.NotNull(GameObject.Find("Field"));
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void UnknownScenesLogAnErrorAndChangeNothing()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        Register();
        host.LoadScene(1);
        // No scene has index 7. The request must end as a log entry, with the loaded scene still
        // active.
        SceneManager.LoadScene(7);
        host.Step();
        Assert.Equal("Gameplay", SceneManager.ActiveScene!.Name);
        Assert.True(host.Log.Contains("has not been registered"));
    }

    [Fact]
    public void FindObjectOfTypeSearchesLoadedScenesAndKeptObjects()
    {
        using var host = new HeadlessHost();
        Register();
        host.LoadScene(0);
        SceneManager.LoadScene(1);
        host.Step();
        var all = EngineObject.FindObjectsOfType<Marker>();
        // Keeper was created before Field but is listed after it: objects of loaded scenes come
        // first, then the kept ones.
        Assert.Equal(new[] { "Field", "Keeper" }, all.Select(m => m.Name));
    }
}
