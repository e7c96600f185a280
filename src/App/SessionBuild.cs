using System.Runtime.ExceptionServices;

namespace Tumblefist.App;

/// <summary>
/// A game session set up on a thread of its own while the window opens: the two need nothing of
/// each other until the first frame, and opening a window took as long as the whole set-up. A
/// failure surfaces on the thread that takes the session, as if it had been set up there.
/// </summary>
sealed class SessionBuild
{
    readonly Thread thread;
    GameSession? session;
    ExceptionDispatchInfo? failure;

    SessionBuild(Func<GameSession> build)
    {
        thread = new Thread(() =>
        {
            try
            {
                session = build();
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
        })
        { IsBackground = true, Name = "session set-up" };
    }

    public static SessionBuild Start(Func<GameSession> build)
    {
        var b = new SessionBuild(build);
        b.thread.Start();
        return b;
    }

    /// <summary>The session once it is set up; rethrows what stopped its set-up.</summary>
    public GameSession Take()
    {
        thread.Join();
        failure?.Throw();
        return session!;
    }

    /// <summary>Waits for the set-up and closes what it opened, for a run that ends before its first frame.</summary>
    public void Abandon()
    {
        thread.Join();
        session?.Abandon();
    }
}
