/*
 * Tests the time rules behind the offers: two clocks kept in Prefs as text, one for the daily
 * offer and one for rating, plus the star rule and the alternating start positions. A check on an
 * unstarted clock writes the current time and answers false; later checks compare that time with
 * the device clock, which the tests move through IncentiveScene.Advance. Reading a due offer does
 * not restart its clock.
 */
namespace Subminer.Game.Tests.Incentives;

public sealed class OfferClockTests
{
    /// <summary>
    /// The limits are tested a minute apart: 359 minutes is too early for the daily offer and 360
    /// is due; for rating the pair is 1439 and 1440.
    /// </summary>
    [Theory]
    [InlineData(false, 5 * 60 + 59, false)]
    [InlineData(false, 6 * 60, true)]
    [InlineData(false, 30 * 60, true)]
    [InlineData(true, 23 * 60 + 59, false)]
    [InlineData(true, 24 * 60, true)]
    public void OfferComesBackOnlyOnceItsHoursHavePassed(bool rate, int minutesLater, bool due)
    {
        using var s = new IncentiveScene();
        string key = rate ? IncentiveService.DAILY_RATE_TIME : IncentiveService.DAILY_OFFER_TIME;
        // Both methods have the same shape, so one delegate lets the same steps test either clock.
        Func<bool> check = rate ? s.Service.IsToShowRateOffer : s.Service.IsToShowDailyOffer;
        Prefs.SetString(key, "");

        Assert.False(check());
        // The fields are written without leading zeros: 7 March 2024, 09:05:00 becomes
        // 2024_3_7_9_5_0.
        Assert.Equal("2024_3_7_9_5_0", Prefs.GetString(key));

        s.Advance(TimeSpan.FromMinutes(minutesLater));
        Assert.Equal(due, check());
        // A due offer stays due until someone restarts its clock.
        Assert.Equal(due, check());
        Assert.Equal("2024_3_7_9_5_0", Prefs.GetString(key));
    }

    [Fact]
    public void TheTwoClocksRunApartAndOnlySavingRestartsOne()
    {
        using var s = new IncentiveScene();
        Prefs.SetString(IncentiveService.DAILY_OFFER_TIME, "");
        Prefs.SetString(IncentiveService.DAILY_RATE_TIME, "");
        Assert.False(s.Service.IsToShowDailyOffer());
        // Asking about the daily offer must not start the rating clock as a side effect.
        Assert.Equal("", Prefs.GetString(IncentiveService.DAILY_RATE_TIME));

        s.Advance(TimeSpan.FromHours(7));
        // The rating clock starts here, at 16:05, while the daily one has run since 09:05 and is
        // past its six hours.
        Assert.False(s.Service.IsToShowRateOffer());
        Assert.True(s.Service.IsToShowDailyOffer());

        IncentiveService.SaveCurrentTime();
        Assert.False(s.Service.IsToShowDailyOffer());
        // Both clocks now count from 16:05, so a full day later both offers are due.
        s.Advance(TimeSpan.FromHours(24));
        Assert.True(s.Service.IsToShowRateOffer());
        Assert.True(s.Service.IsToShowDailyOffer());
    }

    /// <summary>
    /// The refused cases are a date that does not exist (30 February), five fields instead of six,
    /// plain words and a negative hour. Accepted text must also come back unchanged from Format, so
    /// padding a field would fail here.
    /// </summary>
    [Theory]
    [InlineData("2024_12_31_23_59_59", true)]
    [InlineData("2024_3_7_9_5_0", true)]
    [InlineData("2024_2_30_1_1_1", false)]
    [InlineData("2024_3_7_9_5", false)]
    [InlineData("yesterday", false)]
    [InlineData("2024_3_7_-9_5_0", false)]
    public void SavedTimesParseBackExactlyAndAnythingElseIsRefused(string saved, bool parses)
    {
        Assert.Equal(parses, IncentiveService.TryGetTime(saved, out DateTime t));
        if (parses)
            Assert.Equal(saved, IncentiveService.Format(t));
    }

    [Fact]
    public void DamagedClockIsReportedAndStartsAgainInsteadOfHandingOutTheOffer()
    {
        using var s = new IncentiveScene();
        Prefs.SetString(IncentiveService.DAILY_OFFER_TIME, "1999-01-01");

        Assert.False(s.Service.IsToShowDailyOffer());

        // The log has to name both the key and the damaged text, so that the entry can be found.
        Assert.Contains(s.Lines, l => l.Contains("DAILY_OFFER_TIME", StringComparison.Ordinal) && l.Contains("1999-01-01", StringComparison.Ordinal));
        Assert.Equal("2024_3_7_9_5_0", Prefs.GetString(IncentiveService.DAILY_OFFER_TIME));
        // Six hours count from the restart, not from the damaged value.
        s.Advance(TimeSpan.FromHours(6));
        Assert.True(s.Service.IsToShowDailyOffer());
    }

    /// <summary>
    /// Zero counts as a whole ten, so a score of 0 earns the star; 15 lies between two tens and
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(10.0, true)]
    [InlineData(20.0, true)]
    [InlineData(15.0, false)]
    public void StarIsGivenOnWholeTensOfTheScore(double score, bool star)
    {
        using var s = new IncentiveScene();
        IncentiveService.currentScore = () => score;
        Assert.Equal(star, IncentiveService.IsToGiveStar());
    }

    [Fact]
    public void StartPositionsAlternateBeginningOnTheLeft()
    {
        using var s = new IncentiveScene();
        Assert.Equal(new Vector3(-400f, 0f, 0f), s.Service.GetInitPosition());
        Assert.Equal(new Vector3(400f, 0f, 0f), s.Service.GetInitPosition());
        // The third call returns to the left, which shows that the sides alternate instead of
        // staying right after the first call.
        Assert.Equal(new Vector3(-400f, 0f, 0f), s.Service.GetInitPosition());
    }
}
