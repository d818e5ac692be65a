/*
 * Checks that bool parameters belong to one Animator each, although the ids are shared by name.
 * Eighty names are used so that both small and large ids are covered.
 */
using CrowdLoop.Platform.Animation;

namespace CrowdLoop.Platform.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void BoolsAreKeptPerAnimatorWhateverTheIdAndOnlyThoseSetAreListed()
    {
        Animator first = null!, second = null!;
        TestEngine.Start(scene =>
        {
            first = scene.CreateObject("a").AddComponent<Animator>();
            second = scene.CreateObject("b").AddComponent<Animator>();
        });
        // Enough names that some ids lie past the first 64.
        var ids = Enumerable.Range(0, 80).Select(k => Animator.ParameterId("animator-test-" + k)).ToArray();
        // Guards the test's own premise: without an id of 64 or more, the large range would go
        // untested.
        Assert.Contains(ids, id => id >= 64);
        foreach (int id in ids.Where((_, k) => k % 3 == 0)) first.SetBool(id, true);
        first.SetBool(ids[1], true);
        // Set and then cleared: it reads false like an untouched one but must still be listed.
        first.SetBool(ids[1], false);

        for (int k = 0; k < ids.Length; k++)
        {
            Assert.Equal(k % 3 == 0, first.GetBool(ids[k]));
            Assert.False(second.GetBool(ids[k]));
        }
        // Ids that were never handed out read as false instead of throwing.
        Assert.False(first.GetBool(-1));
        Assert.False(first.GetBool(int.MaxValue));

        var listed = first.Bools.Where(p => p.Key.StartsWith("animator-test-")).ToDictionary(p => p.Key, p => p.Value);
        // Multiples of three are expected as true, and number 1 as false.
        var expected = Enumerable.Range(0, ids.Length).Where(k => k % 3 == 0 || k == 1).ToDictionary(k => "animator-test-" + k, k => k % 3 == 0);
        Assert.Equal(expected.OrderBy(p => p.Key), listed.OrderBy(p => p.Key));
        Assert.DoesNotContain(second.Bools, p => p.Key.StartsWith("animator-test-"));
    }
}
