namespace Tumblefist.Content.Tests;

[Collection(AllocationTests.Name)]
public class PropsAllocationTests
{
    [Fact]
    public void Floating_crates_their_pushes_and_the_resting_bridges_allocate_nothing_a_frame()
    {
        var play = new PropsPlay();
        // The push would also wake the resting crates from their sleep, and Jitter2 spends a few
        // bytes on every body it wakes (24 a sleep and wake, measured): that is not the float's.
        foreach (var crate in play.Resting) play.Scene.Destroy(crate.SceneObject);
        play.Run(4f);
        play.Input.Tap("space");
        play.Run(4f);

        CleanStretch.AssertAllocatesNothing(() =>
        {
            play.Run(2f);
            play.Input.Tap("space");
            play.Run(4f);
        }, "push and 6 s of the props");
    }
}
