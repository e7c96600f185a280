namespace Tumblefist.Platform;

/// <summary>The physics of one scene as the loop sees it: one step, then the step's contact callbacks.</summary>
public interface ISceneSimulation : IDisposable
{
    void Step(float seconds);
    void DispatchContacts();
}
