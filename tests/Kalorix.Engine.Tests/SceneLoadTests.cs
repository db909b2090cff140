/*
 * Tests when scene loads happen and in what order objects, managers and waiters hear of them.
 * RegisterScenes gives a runtime two scenes built by callbacks; LongLivedManager and Recorder
 * write what happens to them to the journal, and TestWorld's Transcript gives it as one string
 * with a "#n" mark for each frame. LoadSceneAsync leaves the work to the start of a frame, whereas
 * LoadImmediately does it within the call.
 */
namespace Kalorix.Engine.Tests;

public sealed class SceneLoadTests
{
    /// <summary>
    /// Scene 0 "Boot" creates the long-lived managers when they are missing (as each scene's
    /// initializer does) and a scene object; scene 1 "Menu" has one scene object.
    /// </summary>
    private static void RegisterScenes(Runtime runtime)
    {
        runtime.Scenes.Register(0, "Boot", scene =>
        {
            // Boot can be loaded again while the kept managers live on; without this check a
            // second load would make six of them.
            if (GameObject.Find("M1") == null)
            {
                foreach (var name in new[] { "M1", "M2", "M3" })
                {
                    var m = new GameObject(name);
                    GameObject.DontDestroyOnLoad(m);
                    m.AddComponent<LongLivedManager>();
                }
            }
            new GameObject("boot").AddComponent<Recorder>();
        });
        runtime.Scenes.Register(1, "Menu", scene => new GameObject("menu").AddComponent<Recorder>());
    }

    [Fact]
    public void Managers_survive_and_hear_each_load_after_the_new_objects_awake_and_before_they_start()
    {
        using var w = new TestWorld(step: 0.02f);
        RegisterScenes(w.Runtime);
        // The key is the number of the frame the action comes before, so the load asked here is
        // carried out at the start of frame 1.
        w.Before[1] = () => SceneManager.LoadSceneAsync(0);
        w.Before[3] = () => SceneManager.LoadSceneAsync("Menu");
        w.Before[5] = () => SceneManager.LoadSceneAsync("Boot");

        w.Host.RunFrames(5);

        string boot = "boot.FixedUpdate boot.Update boot.LateUpdate";
        string menu = "menu.FixedUpdate menu.Update menu.LateUpdate";
        // In a loading frame the old objects go first, then the new ones awake, the managers get
        // the notice, Start runs, and the ordinary updates follow. The managers' Start appears in
        // frame 1 alone, because they live through the later loads.
        Assert.Equal(
            "#1 M1.Awake M2.Awake M3.Awake boot.Awake boot.OnEnable M1.loaded:Boot M2.loaded:Boot M3.loaded:Boot " +
            $"M1.Start M2.Start M3.Start boot.Start {boot} #2 {boot} " +
            "#3 boot.OnDisable boot.OnDestroy menu.Awake menu.OnEnable M1.loaded:Menu M2.loaded:Menu M3.loaded:Menu " +
            $"menu.Start {menu} #4 {menu} " +
            "#5 menu.OnDisable menu.OnDestroy boot.Awake boot.OnEnable M1.loaded:Boot M2.loaded:Boot M3.loaded:Boot " +
            $"boot.Start {boot}",
            w.Transcript);
        Assert.Equal("Boot", SceneManager.GetActiveScene().Name);
        Assert.Equal(3, GameObject.FindObjectsOfType<LongLivedManager>().Count);
        Assert.All(GameObject.FindObjectsOfType<LongLivedManager>(), m => Assert.Same(w.Runtime.Scenes.KeptScene, m.GameObject.Scene));
    }

    [Fact]
    public void Children_of_kept_objects_are_kept_and_other_objects_go()
    {
        using var w = new TestWorld();
        RegisterScenes(w.Runtime);
        w.Runtime.Scenes.LoadImmediately(1);
        var keeper = new GameObject("keeper");
        var child = new GameObject("child", keeper.Transform);
        GameObject.DontDestroyOnLoad(child); // keeps its root, and so itself
        var loose = new GameObject("loose");
        SceneManager.LoadSceneAsync(0);
        w.Host.RunFrames(1);
        Assert.False(keeper.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.True(loose.IsDestroyed);
        // The keeper was not passed to DontDestroyOnLoad itself; it is in the kept scene because
        // its child was.
        Assert.Contains(keeper, w.Runtime.Scenes.KeptScene.RootObjects);
    }

    [Fact]
    public void A_load_asked_in_a_frame_happens_at_the_start_of_the_next_and_its_waiter_goes_on_then()
    {
        using var w = new TestWorld(step: 0.02f);
        RegisterScenes(w.Runtime);
        w.Runtime.Scenes.LoadImmediately(0);
        w.Host.RunFrames(2);
        // Two frames have run, so the managers have started and the next frame is number 3, the
        // one the hook below waits for.
        w.Journal.Clear();
        var manager = GameObject.Find("M1").GetComponent<LongLivedManager>();
        var menuReady = false;
        var starter = new GameObject("starter").AddComponent<Recorder>();
        // Kept, or the load in frame 4 would destroy starter along with Boot and it could not look
        // for the menu object.
        GameObject.DontDestroyOnLoad(starter.GameObject);
        starter.DuringUpdate = r =>
        {
            if (Time.FrameCount == 3) manager.StartCoroutine(manager.LoadAndWait("Menu"));
            menuReady |= GameObject.Find("menu") != null;
        };
        w.Host.RunFrames(2);
        Assert.Contains("starter.Update M1.asked:Menu", w.Transcript);
        Assert.Contains("#4 boot.OnDisable boot.OnDestroy menu.Awake", w.Transcript);
        // Asked in frame 3 and done in frame 4: the coroutine goes on in the same frame that loads
        // the scene.
        Assert.Contains("M1.done:Menu@4", w.Transcript);
        Assert.True(menuReady);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void A_load_replaced_in_the_same_frame_is_reported_done_with_the_one_that_replaced_it()
    {
        using var w = new TestWorld();
        RegisterScenes(w.Runtime);
        // No frame runs between the two requests, so Menu replaces Boot before Boot is built: one
        // load, no "boot" object, a warning, and both operations done, so that a coroutine waiting
        // on the first is not stuck.
        var first = SceneManager.LoadSceneAsync("Boot");
        var second = SceneManager.LoadSceneAsync("Menu");
        w.Host.RunFrames(1);
        Assert.True(first.IsDone);
        Assert.True(second.IsDone);
        Assert.Equal("Menu", SceneManager.GetActiveScene().Name);
        Assert.Null(GameObject.Find("boot"));
        Assert.Equal(1, w.Runtime.Scenes.LoadCount);
        Assert.Contains(w.Logs, l => l.Level == LogLevel.Warning && l.Text.StartsWith("SceneManager: "));
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_an_unsubscribed_one_no_more()
    {
        using var w = new TestWorld();
        RegisterScenes(w.Runtime);
        var order = new List<string>();
        Action<Scene> a = s => order.Add("a"), b = s => order.Add("b"), c = s => order.Add("c");
        // Subscribed as c, a, b, an order that differs from the declarations above, so calls in
        // any other order would show.
        SceneManager.SceneLoaded += c;
        SceneManager.SceneLoaded += a;
        SceneManager.SceneLoaded += b;
        w.Runtime.Scenes.LoadImmediately(1);
        SceneManager.SceneLoaded -= a;
        w.Runtime.Scenes.LoadImmediately(1);
        Assert.Equal(new[] { "c", "a", "b", "c", "b" }, order);
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_a_clear_error()
    {
        using var w = new TestWorld();
        RegisterScenes(w.Runtime);
        // The error comes from the call itself, before a frame runs, and its message carries the
        // index or name asked for.
        Assert.Contains("7", Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync(7)).Message);
        Assert.Contains("Nowhere", Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nowhere")).Message);
    }
}
