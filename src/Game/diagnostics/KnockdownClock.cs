/// <summary>
/// A fighter's knockdowns while alive and the longest time it took to stand again; a knockdown
/// still open counts with its time so far, one ended by death does not count.
/// </summary>
sealed class KnockdownClock
{
    double downSince = -1;
    double longest;

    public int Knockdowns { get; private set; }

    public void Down(double now)
    {
        Knockdowns++;
        downSince = now;
    }

    public void Up(double now)
    {
        if (downSince < 0) return;
        longest = Math.Max(longest, now - downSince);
        downSince = -1;
    }

    public void Abandon() => downSince = -1;

    public double LongestGetup(double now) => downSince < 0 ? longest : Math.Max(longest, now - downSince);
}
