/*
 * Names the reminder kinds; the values are fixed numbers, so reordering changes none.
 */
namespace Tarvessa.Game.Services;

public enum LocalNotificationCategory
{
    SpinWheel = 0,
    DailyReward = 1,
    ComebackFirst = 2,
    ComebackSecond = 3,
    ComebackThird = 4,
}
