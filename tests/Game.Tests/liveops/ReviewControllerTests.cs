/*
 * Drives InAppReviewController on a headless loop against a store service that answers only when
 * the test completes its tasks. A Rig sets the remote value that chooses between panel and store
 * flow, registers the scripted service and then builds the scene with the controller in it. Tests
 * complete a task, step frames so that the controller can take the answer in, and call ShowRateUs.
 * They judge the result by the panel's active state, the recorded launches and the log. The last
 * test needs no rig: it tries the handle rules of DesktopStoreReview directly.
 */
using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests.liveops;

/// <summary>The review controller with a store review service whose answers the test gives.</summary>
public class ReviewControllerTests
{
    sealed class ScriptedReview : IStoreReviewService
    {
        /// <summary>
        /// Repeated requests share this one task, so the request count has to be kept separately in
        /// Requests.
        /// </summary>
        public readonly TaskCompletionSource<ReviewRequest> Request = new();
        /// <summary>
        /// Each launch has its own pending answer, stored beside the handle it was given, so a test
        /// can check the handle and then finish that launch alone.
        /// </summary>
        public readonly List<(ReviewInfo Info, TaskCompletionSource<ReviewErrorCode> Done)> Launches = new();
        public int Requests;
        public readonly ReviewInfo Handle;

        /// <summary>
        /// The handle takes this service as its argument, which a field initialiser could not refer
        /// to, hence the constructor.
        /// </summary>
        public ScriptedReview() => Handle = new ReviewInfo(this);

        public Task<ReviewRequest> RequestReviewFlowAsync()
        {
            Requests++;
            return Request.Task;
        }

        public Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo info)
        {
            var done = new TaskCompletionSource<ReviewErrorCode>();
            Launches.Add((info, done));
            return done.Task;
        }
    }

    sealed class Rig : IDisposable
    {
        readonly IDisposable config;
        readonly LogCapture log = Log.Capture();
        public readonly ScriptedReview Store = new();
        public readonly GameLoop Loop = new(1);
        public readonly InAppReviewController Review;
        public readonly SceneObject Panel;

        public Rig(bool storeFlow)
        {
            config = RemoteConfig.Isolate();
            // Has to come before the controller is added below, because it reads its way of asking
            // once, when it is made.
            RemoteConfig.GetInstance().Set("show_native_android_rate_us", storeFlow ? "true" : "false");
            Loop.SetService<IStoreReviewService>(Store);
            Loop.Scenes.Register("review", _ => { });
            var scene = Loop.LoadSceneNow("review");
            Panel = scene.Create("Rate Us");
            // Starts hidden, so that an active panel later shows that the controller opened it.
            Panel.SetActive(false);
            Review = scene.Create("Review").AddComponent<InAppReviewController>();
            Review.RateUsPanel = Panel;
        }

        public void Frames(int n = 3)
        {
            for (var i = 0; i < n; i++) Loop.Step(1f / 60f);
        }

        public IReadOnlyList<LogLine> Lines => log.Lines;

        public void Dispose()
        {
            log.Dispose();
            config.Dispose();
        }
    }

    [Fact]
    public void With_the_panel_chosen_the_panel_asks_and_the_store_flow_is_still_requested_once()
    {
        using var rig = new Rig(storeFlow: false);
        rig.Store.Request.SetResult(new ReviewRequest(rig.Store.Handle, ReviewErrorCode.NoError));
        rig.Frames();

        rig.Review.ShowRateUs();
        rig.Frames();

        Assert.True(rig.Panel.ActiveSelf);
        // The store granted a usable handle, yet in panel mode it must stay unlaunched: one
        // request, no launch.
        Assert.Equal(1, rig.Store.Requests);
        Assert.Empty(rig.Store.Launches);
    }

    [Fact]
    public void The_store_flow_waits_for_its_answers_without_holding_frames_and_uses_its_handle_once()
    {
        using var rig = new Rig(storeFlow: true);
        // The request is still unanswered during these ten frames; that they finish at all shows
        // the wait does not block the loop.
        rig.Frames(10);
        Assert.False(rig.Review.HasReviewInfo);
        rig.Store.Request.SetResult(new ReviewRequest(rig.Store.Handle, ReviewErrorCode.NoError));
        rig.Frames();
        Assert.True(rig.Review.HasReviewInfo);

        rig.Review.ShowRateUs();
        rig.Frames(10);
        Assert.Single(rig.Store.Launches);
        Assert.Same(rig.Store.Handle, rig.Store.Launches[0].Info);
        rig.Store.Launches[0].Done.SetResult(ReviewErrorCode.NoError);
        rig.Frames();
        Assert.False(rig.Review.HasReviewInfo);

        // Asked again (level 1 won a second time): there is no handle left to launch.
        rig.Review.ShowRateUs();
        rig.Frames();
        Assert.Single(rig.Store.Launches);
        // With the handle used up, store mode does not fall back on the panel, and the second
        // request to rate passes without a warning.
        Assert.False(rig.Panel.ActiveSelf);
        Assert.DoesNotContain(rig.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_services_errors_are_logged_by_name_and_the_game_carries_on_without_the_panel()
    {
        using var rig = new Rig(storeFlow: true);
        rig.Store.Request.SetResult(new ReviewRequest(null, ReviewErrorCode.StoreNotConfigured));
        rig.Frames();
        Assert.Contains(rig.Lines, l => l.Message == "InAppReviewTask: StoreNotConfigured");
        Assert.False(rig.Review.HasReviewInfo);
        rig.Review.ShowRateUs();
        rig.Frames();

        Assert.Empty(rig.Store.Launches);
        Assert.False(rig.Panel.ActiveSelf);
    }

    [Fact]
    public void A_launch_that_fails_is_logged_by_its_code_and_still_uses_up_the_handle()
    {
        using var rig = new Rig(storeFlow: true);
        rig.Store.Request.SetResult(new ReviewRequest(rig.Store.Handle, ReviewErrorCode.NoError));
        rig.Frames();
        rig.Review.ShowRateUs();
        // No frame is stepped after ShowRateUs, so the launch must already be recorded when that
        // call returns, or this index would throw.
        rig.Store.Launches[0].Done.SetResult(ReviewErrorCode.ServiceUnavailable);
        rig.Frames();

        Assert.Contains(rig.Lines, l => l.Message == "InAppReview: ServiceUnavailable");
        Assert.False(rig.Review.HasReviewInfo);
    }

    [Fact]
    public void The_way_of_asking_is_read_once_when_the_controller_is_made()
    {
        using var rig = new Rig(storeFlow: false);
        // Changed after the controller was made: GetShowRateUsAndroid reports the new value, while
        // ShowRateUs keeps to the panel chosen at creation.
        RemoteConfig.GetInstance().Set("show_native_android_rate_us", "true");
        rig.Store.Request.SetResult(new ReviewRequest(rig.Store.Handle, ReviewErrorCode.NoError));
        rig.Frames();

        rig.Review.ShowRateUs();

        Assert.True(rig.Review.GetShowRateUsAndroid());
        Assert.True(rig.Panel.ActiveSelf);
        Assert.Empty(rig.Store.Launches);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    public void Only_completing_level_1_asks_for_a_rating(int level, bool asks)
    {
        using var rig = new Rig(storeFlow: false);
        var levels = LevelManager.Of(rig.Loop);
        rig.Frames();

        levels.OnLevelCompleted(level);

        // Checked without stepping a frame, so the level manager's news must reach the controller
        // within the OnLevelCompleted call.
        Assert.Equal(asks, rig.Panel.ActiveSelf);
    }

    [Fact]
    public async Task The_desktop_review_service_grants_a_flow_and_takes_each_handle_once_and_only_its_own()
    {
        var store = new DesktopStoreReview();
        var granted = await store.RequestReviewFlowAsync();
        // Comes from a second service instance, to show that a handle is refused by a service that
        // did not issue it.
        var foreign = (await new DesktopStoreReview().RequestReviewFlowAsync()).Info!;

        Assert.Equal(ReviewErrorCode.NoError, granted.Error);
        // The foreign handle is tried first, so the next line also proves that a refusal does not
        // use up the service's own handle.
        Assert.Equal(ReviewErrorCode.InvalidReviewInfo, await store.LaunchReviewFlowAsync(foreign));
        Assert.Equal(ReviewErrorCode.NoError, await store.LaunchReviewFlowAsync(granted.Info!));
        Assert.Equal(ReviewErrorCode.InvalidReviewInfo, await store.LaunchReviewFlowAsync(granted.Info!));
    }
}
