using System.Reflection;
using System.Runtime.CompilerServices;
using Farm.Engine.Scene;
using Farm.Game.Core;

namespace Farm.Game.Tests.Architecture;

/// <summary>
/// Everything a world owns is reached through that world, so two farms in one process (tests run many at
/// once) never see each other. A static field that can be reassigned, or one whose type can hold a world's
/// object, would break that silently; this lists every such field of the engine and the game.
/// </summary>
public class StaticStateTests
{
    private static readonly Assembly[] Checked = [typeof(World).Assembly, typeof(GameManager).Assembly];

    /// <summary>Types that belong to one world.</summary>
    private static readonly Type[] WorldOwned =
    [
        typeof(World), typeof(GameObject), typeof(Component),
        typeof(Farm.Game.Shell.SceneContext), typeof(Farm.Game.Data.Catalogue), typeof(Farm.Game.Data.MapLayout),
        typeof(Farm.Game.Data.Templates.TemplateHooks),
    ];

    /// <summary>Static fields that may be reassigned, with the reason each is harmless.</summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        // A per-thread scratch buffer for the sound synthesis; it holds samples, never a world's object.
        ["Farm.Game.Core.Sound.Dsp.scratch"] = "thread-local sample buffer",
    };

    public static IEnumerable<string> Offenders(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            // The compiler's caches of lambdas that capture nothing.
            if (IsCompilerGenerated(type)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                string name = type.FullName + "." + f.Name;
                if (Allowed.ContainsKey(name)) continue;
                if (!f.IsInitOnly) yield return name + " can be reassigned";
                else if (IsCapturelessFunctions(f)) continue;
                else if (CanHoldWorldObject(f.FieldType)) yield return name + " holds " + f.FieldType.Name;
            }
        }
    }

    private static bool IsCompilerGenerated(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    /// <summary>A fixed delegate, or table of delegates, over code that captures nothing.</summary>
    private static bool IsCapturelessFunctions(FieldInfo f)
    {
        bool isDelegate = typeof(Delegate).IsAssignableFrom(f.FieldType);
        bool isTable = f.FieldType.IsArray && typeof(Delegate).IsAssignableFrom(f.FieldType.GetElementType());
        if (!isDelegate && !isTable) return false;
        var value = f.GetValue(null);
        var all = isDelegate ? [(Delegate?)value] : ((Array?)value)?.Cast<Delegate?>().ToArray() ?? [];
        return all.All(d => d == null || d.GetInvocationList().All(Captureless));
    }

    private static bool Captureless(Delegate d) =>
        d.Target == null
        || IsCompilerGenerated(d.Target.GetType())
           && d.Target.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0;

    private static bool CanHoldWorldObject(Type t)
    {
        // A delegate may capture anything, and so may a plain object.
        if (t == typeof(object) || typeof(Delegate).IsAssignableFrom(t)) return true;
        if (WorldOwned.Any(w => w.IsAssignableFrom(t))) return true;
        if (t.IsArray) return CanHoldWorldObject(t.GetElementType()!);
        if (t.IsGenericType) return t.GetGenericArguments().Any(CanHoldWorldObject);
        return false;
    }

    [Fact]
    public void No_static_field_of_the_engine_or_the_game_can_hold_a_worlds_object()
    {
        Assert.Equal([], Offenders(Checked.SelectMany(a => a.GetTypes())).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_check_finds_each_kind_of_shared_state()
    {
        var found = Offenders([typeof(Shared)]).ToList();
        Assert.Equal(
            [
                typeof(Shared).FullName + ".last can be reassigned",
                typeof(Shared).FullName + ".owners holds List`1",
                typeof(Shared).FullName + ".hook holds Action",
            ],
            found);
    }

    private static class Shared
    {
#pragma warning disable CS0169, CS0649 // never read: only their declarations matter
        private static int last;
        private static readonly List<Component> owners = new();
        private static readonly Action hook = Remember(new List<Component>());
        private static readonly Action done = () => { };

        private static Action Remember(List<Component> seen) => () => seen.Clear();
        private static readonly int[] table = [1, 2];
        private const int Limit = 3;
#pragma warning restore CS0169, CS0649
    }
}
