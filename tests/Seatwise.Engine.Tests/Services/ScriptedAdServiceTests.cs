/*
 * Checks how the scripted ad service and its queue deliver reports. Commands such as CompleteLoads
 * or Close only line reports up, and the callbacks run on the thread that calls Scene.Step, at the
 * next step. So each test gives a command, checks where needed that nothing was heard yet, then
 * steps the scene or runs the queue. One test also measures that loading within reserved room
 * allocates no memory.
 */
namespace Seatwise.Engine.Tests.Services;

public class ScriptedAdServiceTests
{
    [Fact]
    public async Task Reports_wait_for_the_frame_and_run_on_its_thread_even_when_a_worker_gave_the_command()
    {
        var ads = new ScriptedAdService();
        var scene = new Scene(new SceneServices { Ads = ads });
        IInterstitialAd? held = null;
        ads.LoadInterstitial("unit", new AdRequest(), (ad, _) => held = ad);
        // Runs on a pool thread, so a callback made directly would already have set held by the
        // check below.
        await Task.Run(ads.CompleteLoads);
        Assert.Null(held);
        scene.Step(0.02f);
        Assert.NotNull(held);

        var seen = new List<(string, int)>();
        held.Show();
        held.FullScreenOpened += () => seen.Add(("opened", Environment.CurrentManagedThreadId));
        held.FullScreenClosed += () => seen.Add(("closed", Environment.CurrentManagedThreadId));
        await Task.Run(() => ads.OnScreen!.Close());
        Assert.Empty(seen);
        // Read after the await, because the test may resume on another thread; no await follows,
        // so Step runs on this same one.
        var main = Environment.CurrentManagedThreadId;
        scene.Step(0.02f);

        // Handlers attached after the show still hear it: reports come with the next frame.
        Assert.Equal([("opened", main), ("closed", main)], seen);
        Assert.False(held.CanShowAd());
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_for_the_next_run()
    {
        var queue = new MainThreadQueue();
        var runs = new List<int>();
        queue.Post(() =>
        {
            runs.Add(1);
            queue.Post(() => runs.Add(2));
        });
        // The inner action is posted during this run and must wait, so an action that keeps
        // posting itself cannot hold up a single run.
        queue.RunPending();
        Assert.Equal([1], runs);
        queue.RunPending();
        Assert.Equal([1, 2], runs);
    }

    [Fact]
    public void Reloads_within_the_reserved_room_allocate_nothing_and_each_answer_reaches_its_own_kind()
    {
        var ads = new ScriptedAdService();
        var scene = new Scene(new SceneServices { Ads = ads });
        var request = new AdRequest();
        var heard = new List<string>();
        Action<IInterstitialAd?, AdError?> interstitial = (ad, _) => heard.Add("interstitial " + ((ScriptedAd)ad!).Kind);
        Action<IRewardedInterstitialAd?, AdError?> rewarded = (ad, _) => heard.Add("rewarded " + ((ScriptedAd)ad!).Kind);
        // Makes the room before measuring. The request and both delegates are also created above,
        // so that their memory is not counted.
        ads.Reserve(8);

        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2; i++)
        {
            ads.CreateBanner("banner", BannerSize.Standard, BannerPosition.Bottom).Load(request);
            ads.LoadInterstitial("full", request, interstitial);
            ads.LoadRewardedInterstitial("paid", request, rewarded);
        }
        // Read before CompleteLoads and Step, because the callbacks build strings and would add to
        // the count.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        ads.CompleteLoads();
        scene.Step(0.02f);

        Assert.Equal(0, bytes);
        // Banners are not listed among these loads; they are checked through Banners below.
        Assert.Equal(["interstitial", "rewarded", "interstitial", "rewarded"], ads.Loads.Select(l => l.Kind));
        Assert.Equal(["full", "paid", "full", "paid"], ads.Ads.Select(a => a.UnitId));
        Assert.Equal(["interstitial interstitial", "rewarded rewarded", "interstitial interstitial", "rewarded rewarded"], heard);
        // The two rounds must give two separate banners, not the same object twice.
        Assert.Equal(2, ads.Banners.Distinct().Count());
        Assert.All(ads.Banners, b => Assert.True(b is { UnitId: "banner", Position: BannerPosition.Bottom, IsVisible: true }));
        Assert.Equal(BannerSize.Standard, ads.Banners[1].Size);
    }
}
