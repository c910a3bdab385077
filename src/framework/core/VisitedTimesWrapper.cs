namespace Corvane;

/// <summary>How many visits began in each hour of the day (index 0–23).</summary>
public class VisitedTimesWrapper
{
    public int[] visitedTimes = new int[24];
}
