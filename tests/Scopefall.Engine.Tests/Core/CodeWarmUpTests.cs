using System.Runtime.CompilerServices;

namespace Scopefall.Engine.Tests.Core;

public sealed class CodeWarmUpTests
{
    // Touched by the fixtures' bodies and static constructors: a warm-up must run neither.
    private static int _ran;

    private static class Untouched
    {
        static Untouched() => _ran += 100;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Work(int x)
        {
            _ran++;
            Func<int, int> twice = v => v * 2 + x;
            return twice(x) * 3 + 1;
        }
    }

    // Only ever called by the test of the first call, so the one above keeps its static constructor unrun.
    private static class Warmed
    {
        static Warmed() => _ran += 1000;

        public static int Sum(int n)
        {
            int s = 0;
            for (int i = 0; i < n; i++) s += i * i;
            return s;
        }
    }

    private abstract class Shape
    {
        public abstract float Area();
        public float Twice() => Area() * 2f;
    }

    private sealed class Holder<T>
    {
        private T? _value;
        public T? Swap(T? next) { var old = _value; _value = next; return old; }
    }

    // The runtime's own library always ships precompiled; a test assembly never is.
    [Theory]
    [InlineData(typeof(object), true)]
    [InlineData(typeof(CodeWarmUpTests), false)]
    public void An_assembly_is_known_precompiled_from_its_file(Type inAssembly, bool precompiled)
    {
        Assert.Equal(precompiled, CodeWarmUp.IsPrecompiled(inAssembly.Assembly));
        // Precompiled or not, its types are warmed: precompiled code leaves some methods out.
        Assert.Contains(inAssembly, CodeWarmUp.TypesToWarm(inAssembly.Assembly, inAssembly.Namespace!));
    }

    // Precompiled code leaves the JIT whatever reaches into another library's values (here the
    // physics library's vectors, whose layout that library may change): a warm-up of a precompiled
    // assembly still compiles those ahead, so the first level's frames do not.
    [Fact]
    public void A_precompiled_assembly_is_warmed_for_what_its_precompiled_code_left_out()
    {
        CodeWarmUp.Prepare(CodeWarmUp.TypesToWarm(typeof(GameObject).Assembly, "Scopefall.Engine.JitterConvert"));
        // The physics library's own vector code is warmed apart, as the game does; left cold, whether
        // this call compiles it depended on whether an earlier test's worker had touched it yet.
        CodeWarmUp.Prepare(CodeWarmUp.TypesToWarm(typeof(Jitter2.World).Assembly, "Jitter2.LinearMath.JVector"));
        RuntimeHelpers.PrepareMethod(typeof(CodeWarmUpTests).GetMethod(nameof(CallToPhysics), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MethodHandle);

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        float y = CallToPhysics();
        long after = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal(2f, y);
        Assert.Equal(before, after);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float CallToPhysics() => JitterConvert.ToJ(new System.Numerics.Vector3(1f, 2f, 3f)).Y;

    [Fact]
    public void Warming_up_runs_no_body_and_no_static_constructor_and_compiles_nested_closures_with_their_type()
    {
        _ran = 0;
        int prepared = CodeWarmUp.Prepare(new[] { typeof(Untouched) });

        Assert.Equal(0, _ran);
        // The static constructor, Work and the closure class's own method at least.
        Assert.True(prepared >= 3, $"{prepared} methods compiled");
    }

    [Fact]
    public void A_warmed_method_is_not_compiled_again_on_its_first_call()
    {
        CodeWarmUp.Prepare(new[] { typeof(Warmed) });
        // Compiled here, where the call below is made from, so only the callee could need the compiler.
        RuntimeHelpers.PrepareMethod(typeof(CodeWarmUpTests).GetMethod(nameof(CallSum), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MethodHandle);

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int result = CallSum();
        long after = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal(0 + 1 + 4 + 9, result);
        Assert.Equal(before, after);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CallSum() => Warmed.Sum(4);

    [Fact]
    public void Abstract_members_and_open_generic_types_are_passed_over_without_a_fault()
    {
        int shape = CodeWarmUp.Prepare(new[] { typeof(Shape) });
        int generic = CodeWarmUp.Prepare(new[] { typeof(Holder<>) });

        Assert.Equal(2, shape);     // Twice and the constructor; Area has no body
        Assert.Equal(0, generic);
    }

    [Fact]
    public void Types_are_chosen_by_namespace_prefix_and_nested_types_come_with_their_outer_type()
    {
        var types = CodeWarmUp.TypesIn(typeof(CodeWarmUpTests).Assembly, "Scopefall.Engine.Tests.Core");

        Assert.Contains(typeof(CodeWarmUpTests), types);
        Assert.DoesNotContain(typeof(Untouched), types);
        Assert.All(types, t => Assert.StartsWith("Scopefall.Engine.Tests.Core", t.FullName));
        Assert.Empty(CodeWarmUp.TypesIn(typeof(CodeWarmUpTests).Assembly, "No.Such.Namespace"));
    }
}
