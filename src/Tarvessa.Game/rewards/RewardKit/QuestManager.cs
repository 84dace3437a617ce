/*
 * Keeps the quest definitions in memory and their progress and claimed flags in Prefs, keyed by
 * quest index. The static accessors go straight to Prefs and need no live instance, while the two
 * instance methods walk the quests array and write through those accessors. QuestItem reads the
 * stored state and QuestWindow sets the claimed flag.
 */
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>The reward kit's quests and their stored progress ("quest_value_" and "quest_claimed_" by quest index).</summary>
public sealed class QuestManager : Component
{
    public enum QuestGoals
    {
        COMPLETE_MISSION = 0,
        DESTROY_ENEMY = 1,
        UPGRADE_HERO = 2,
        COLLECT_DAILY_REWARDS = 3,
    }

    public sealed class RewardItem
    {
        public enum Type { COIN = 0, GEM = 1, BLUE_STONE = 2, KEY = 3 }

        public Type type;
        public Texture? icon;
        public int count;
    }

    public sealed class Quest
    {
        public int index;
        public QuestGoals goal;
        public int maxValue;
        public string description = "";
        public RewardItem rewards = new();
    }

    public static ref QuestManager? instance => ref instanceSlot.Value;
    private static readonly EngineLocal<QuestManager?> instanceSlot = new();

    public Quest[] quests = [];

    protected override void Awake() => instance = this;

    public static int GetQuestValue(int index) => Prefs.GetInt(Keys.QuestValue(index));

    public static void SetQuestValue(int index, int value) => Prefs.SetInt(Keys.QuestValue(index), value);

    /// <summary>
    /// Only a stored 1 counts as claimed.
    /// </summary>
    public static bool IsQuestClaimed(int index) => Prefs.GetInt(Keys.QuestClaimed(index)) == 1;

    public static void ClaimQuest(int index, bool isTrue) => Prefs.SetInt(Keys.QuestClaimed(index), isTrue ? 1 : 0);

    /// <summary>
    /// Adds one step to each quest with this goal, so several quests can advance at once. The clamp
    /// stops at maxValue: a quest at 3 of 3 stays at 3. maxValue must not be negative, or
    /// Math.Clamp throws.
    /// </summary>
    public void OnAchieveQuestGoal(QuestGoals goal)
    {
        foreach (var q in quests)
            if (q.goal == goal) SetQuestValue(q.index, Math.Clamp(GetQuestValue(q.index) + 1, 0, q.maxValue));
    }

    public void ResetAllDailyQuests()
    {
        foreach (var q in quests)
        {
            // Both values go together: a claimed flag left behind would keep the row's buttons
            // hidden however far the new progress gets.
            SetQuestValue(q.index, 0);
            ClaimQuest(q.index, false);
        }
    }
}
