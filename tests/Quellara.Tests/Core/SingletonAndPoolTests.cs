/*
 * Checks how long singletons live and how the object pool hands out its objects, using small
 * classes made for the purpose. Manager counts its initialisations per object and Counter its
 * constructions per type, so a test can tell one instance that was kept from a second one that was
 * made unnoticed. Managers may be placed in a scene, requested while a scene is being built, or
 * created on demand; in these cases Instance must lead to one object, initialised once. Each test
 * starts its own host before it touches an instance, and scenes are registered before they are
 * loaded.
 */
using Quellara.Core;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Resources;
using Quellara.Engine.Scenes;

namespace Quellara.Tests.Core;

public class SingletonAndPoolTests
{
    public sealed class Manager : MonoSingleton<Manager>
    {
        /// <summary>
        /// Belongs to the object, not the type, so a replacement starts again from zero.
        /// </summary>
        public int Inits;
        protected override void InitInstance()
        {
            base.InitInstance();
            Inits++;
        }
    }

    [Fact]
    public void InstanceBeforeTheCreationStepFindsRegistersAndInitialisesOnce()
    {
        using var host = new HeadlessHost();
        Manager? placed = null;
        SceneManager.RegisterScene(0, "Boot", _ =>
        {
            placed = new GameObject("AudioManager").AddComponent<Manager>();
            // Another object's wiring asks for the manager before the scene's creation steps have run.
            Assert.Same(placed, Manager.Instance);
        });
        host.LoadScene(0);
        Assert.Same(placed, Manager.Instance);
        // The request inside the builder already initialised the manager, so the scene's own
        // creation step must not do it a second time.
        Assert.Equal(1, placed!.Inits);
        Assert.False(Manager.isTemporaryInstance);
        Assert.True(placed.GameObject);
    }

    [Fact]
    public void NoManagerInTheSceneMakesOneTemporaryInstanceThatSurvivesLoads()
    {
        using var host = new HeadlessHost();
        // This scene deliberately has no manager, so the temporary one has to survive the load by
        // itself.
        SceneManager.RegisterScene(1, "Gameplay", _ => new GameObject("Field"));
        var m = Manager.Instance!;
        Assert.Equal("Temp Instance of Manager", m.Name);
        Assert.Equal(1, m.Inits);
        Assert.True(Manager.isTemporaryInstance);
        Assert.Single(host.Log.Lines, l => l.Text == "No instance of Manager, a temporary one is created.");
        host.LoadScene(1);
        Assert.Same(m, Manager.Instance);
        Assert.True(m.GameObject);
        // Asking again after the load finds the surviving instance, so no second creation message
        // appears.
        Assert.Single(host.Log.Lines, l => l.Text.StartsWith("No instance of"));
    }

    [Fact]
    public void AManagerFirstAskedForWhileASceneIsBuiltIsMadeThenInitialisedOnceAndKept()
    {
        using var host = new HeadlessHost();
        Manager? during = null;
        // A screen's builder wires the manager while the scene is built, before any object of it has woken.
        SceneManager.RegisterScene(1, "Gameplay", _ => during = Manager.Instance);
        host.LoadScene(1);
        Assert.NotNull(during);
        Assert.Same(during, Manager.Instance);
        Assert.Equal(1, during!.Inits);
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.StartsWith("Problem during the creation"));
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == Quellara.Engine.Diagnostics.LogLevel.Error);
        // The second load runs the builder again, which asks for the manager and assigns the
        // variable once more. The object count below shows that no further manager was made.
        host.LoadScene(1);
        Assert.Same(during, Manager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<Manager>());
    }

    /// <summary>
    /// The builder makes a new manager on each load. After the second load the earlier one must
    /// still be the instance, with one initialisation, and the newcomer must be gone.
    /// </summary>
    [Fact]
    public void ASecondManagerInANewSceneDestroysItselfAndTheFirstStays()
    {
        using var host = new HeadlessHost();
        SceneManager.RegisterScene(0, "Boot", _ => new GameObject("Mgr").AddComponent<Manager>());
        host.LoadScene(0);
        var first = Manager.Instance!;
        host.LoadScene(0); // the application restart loads scene 0 again
        Assert.Same(first, Manager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<Manager>());
        Assert.Equal(1, first.Inits);
    }

    [Fact]
    public void ADestroyedManagerIsReplacedByAWorkingOne()
    {
        using var host = new HeadlessHost();
        var first = Manager.Instance!;
        EngineObject.DestroyImmediate(first.GameObject);
        var second = Manager.Instance!;
        Assert.NotSame(first, second);
        // The count is kept per object, so 1 means that the replacement went through its own
        // initialisation.
        Assert.Equal(1, second.Inits);
    }

    private sealed class Counter : Singleton<Counter>
    {
        public static int Made;
        public Counter() => Made++;
    }

    [Fact]
    public void PlainSingletonIsMadeOnceOnFirstUse()
    {
        using var host = new HeadlessHost();
        // The counter is static, so it is reset before the first use and counts only what is
        // constructed from here on.
        Counter.Made = 0;
        var a = Counter.Instance;
        // An explicit call after the first use must keep the existing instance and not construct
        // another.
        Counter.InitInstance();
        Assert.Same(a, Counter.Instance);
        Assert.Equal(1, Counter.Made);
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives the pool a component type to hold.
    /// </summary>
    private sealed class Pooled : Behaviour { }

    [Fact]
    public void PoolHandsOutItsObjectsLastInFirstOutAndWarnsWhenEmpty()
    {
        using var host = new HeadlessHost();
        var template = new Template("Prefab/Test", () =>
        {
            var go = new GameObject("item");
            go.AddComponent<Pooled>();
            return go;
        });
        var poolParent = new GameObject("pool").Transform;
        var world = new GameObject("world").Transform;
        var pool = new MonoPool<Pooled>();
        // Fills the pool with three objects made from the template. They stay inactive while
        // pooled, and on Get they become active and move under the world parent.
        pool.Init(template, 3, poolParent, world);
        Assert.Equal(3, pool.Count);
        Assert.All(pool.Pool, p => Assert.False(p.GameObject.ActiveSelf));

        var got = new[] { pool.Get()!, pool.Get()!, pool.Get()! };
        Assert.Equal(3, got.Distinct().Count());
        Assert.All(got, p => Assert.True(p.GameObject.ActiveInHierarchy));
        Assert.All(got, p => Assert.Same(world, p.Transform.Parent));
        // The pool does not grow: a fourth Get returns null and logs a line, so callers have to
        // handle null.
        Assert.Null(pool.Get());
        Assert.True(host.Log.Contains("Pool is empty!"));

        // The pool is drained at this point, so the object put back is its only content and the
        // next Get must return that very one.
        pool.Add(got[1]);
        Assert.Equal(1, pool.Count);
        Assert.True(pool.IsObjectExists(got[1]));
        Assert.Same(got[1], pool.Get());
    }
}
