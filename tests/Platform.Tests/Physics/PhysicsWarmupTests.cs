namespace Tumblefist.Platform.Tests.PhysicsTests;

public class PhysicsWarmupTests
{
    [Fact]
    public void It_finds_the_contact_solver_Jitter2_never_precompiles()
    {
        // Fails when a Jitter2 update stops marking these, and the warm-up would compile nothing.
        var names = PhysicsWarmup.Methods().Select(m => m.DeclaringType!.Name + "." + m.Name).ToList();
        Assert.Contains("Contact.IterateAccelerated", names);
        Assert.Contains("Contact.PrepareForIterationAccelerated", names);
        Assert.All(PhysicsWarmup.Methods(), m => Assert.False(m.ContainsGenericParameters));
    }
}
