/*
 * Checks that one controller assigned to several animators gives each its own copy of a state
 * behaviour, collections included. The test fills a Tally template while building the controller,
 * then lets each animator enter the state, where OnStateEnter writes to the instance it runs on. A
 * list, array, table or set shared between copies would therefore show up as foreign entries or as
 * a repeated reference. The template is read last, to see that play wrote nothing back to it.
 */
using Scopefall.Engine.Animation;

namespace Scopefall.Engine.Tests.Animation;

/// <summary>State behaviours whose fields hold lists, arrays and tables: one set per animator.</summary>
public sealed class BehaviourCopyTests : IDisposable
{
    private readonly EngineHost _host = new(frameTime: 0.1f);
    public void Dispose() => _host.Dispose();

    public sealed class Tally : StateMachineBehaviour
    {
        public List<int> entries = new();
        public int[] marks = new int[2];
        public Dictionary<string, int> counts = new();
        public HashSet<string> seen = new();
        public string label = "tally";

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            entries.Add(animator.gameObject.name.Length);
            marks[0]++;
            counts[animator.gameObject.name] = counts.GetValueOrDefault(animator.gameObject.name) + 1;
            seen.Add(animator.gameObject.name);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void EachAnimatorsBehaviourHasItsOwnCollections(int animators)
    {
        var clip = new AnimationClip("idle") { isLooping = true, length = 1f };
        var c = new AnimatorController();
        var template = c.AddLayer("Base").stateMachine.AddState("Idle", clip).AddStateMachineBehaviour(new Tally());
        template.entries.Add(-1);   // filled while the controller was built
        template.label = "set on the template";
        var all = new List<Animator>();
        for (int i = 0; i < animators; i++)
        {
            // Names of 1, 2, 3... characters tell the animators apart: the third, "xxx", records
            // length 3, so its entries must be -1 and 3.
            var go = new GameObject(new string('x', i + 1));
            var a = go.AddComponent<Animator>();
            a.runtimeController = c;
            all.Add(a);
        }
        // The state is entered once over both steps, which is why marks and counts are expected to
        // stay at 1.
        _host.Steps(2);

        var seenLists = new HashSet<object>();
        for (int i = 0; i < animators; i++)
        {
            var mine = all[i].GetBehaviour<Tally>(0, Animator.StringToHash("Idle"))!;
            Assert.NotSame(template, mine);
            Assert.Equal(new[] { -1, i + 1 }, mine.entries);
            Assert.Equal(1, mine.marks[0]);
            Assert.Equal(new Dictionary<string, int> { [all[i].gameObject.name] = 1 }, mine.counts);
            Assert.Equal(new[] { all[i].gameObject.name }, mine.seen);
            Assert.Equal("set on the template", mine.label);
            // These collection types compare by reference, so Add returns false as soon as two
            // animators hold the same instance.
            Assert.True(seenLists.Add(mine.entries) && seenLists.Add(mine.marks) && seenLists.Add(mine.counts) && seenLists.Add(mine.seen));
        }
        Assert.Equal(new[] { -1 }, template.entries);
        Assert.Equal(0, template.marks[0]);
        Assert.Empty(template.counts);
    }
}
