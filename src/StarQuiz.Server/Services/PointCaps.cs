using System.Globalization;
using StarQuiz.Contract;
using StarQuiz.Server.Domain;
using StarQuiz.Server.Hosting;

namespace StarQuiz.Server.Services;

/// <summary>The most points one earning of each client type may bring; configuration "PointCaps" overrides these.</summary>
internal sealed class PointCaps
{
    private static readonly (PointEventType Type, int Cap)[] Defaults =
    {
        (PointEventType.ADD_ATTEND_BASIC, 50),
        (PointEventType.ADD_ATTEND_AD, 100),
        (PointEventType.ADD_CHARGE_AD, 30),
        (PointEventType.ADD_QUIZ_WIN, 30),
        (PointEventType.ADD_QUIZ_WIN_AD, 30),
        (PointEventType.ADD_QUIZ_LOSE_AD, 30),
        (PointEventType.ADD_QUEST_DAILY, 100),
        (PointEventType.ADD_QUEST_WEEKLY, 300),
    };

    private readonly Dictionary<int, int> _caps = new();

    public PointCaps(ServiceOptions options)
    {
        foreach (var (type, cap) in Defaults)
        {
            int value = options.PointCaps.TryGetValue(((int)type).ToString(CultureInfo.InvariantCulture), out int v) ? v : cap;
            if (value < 0) throw new ArgumentException("PointCaps must not be negative");
            _caps[(int)type] = value;
        }
    }

    /// <summary>Types the client may earn with, in the order the caps answer lists them.</summary>
    public IEnumerable<(int Type, int Cap)> All
    {
        get
        {
            foreach (var (type, _) in Defaults) yield return ((int)type, _caps[(int)type]);
        }
    }

    public bool TryGet(int eventType, out int cap) => _caps.TryGetValue(eventType, out cap);
}
