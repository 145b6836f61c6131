/*
 * Keeps daily and main quest progress in two arrays that the lookups scan in order. A lookup hands
 * back the stored Task itself, so a status or count changed by the caller changes this object too.
 * CheckNullAbleObject has to run before lookups and ResetDaily when an array may be null, since
 * they loop over the arrays directly.
 */
namespace Tidebite.Game.Core;

/// <summary>Saved quest progress: one task per catalogue quest.</summary>
public class UserQuestData
{
    public Task[] dailyTasks = [];
    public Task[] mainTasks = [];

    public bool HasDailyTask(string taskID) => FindDailyUserProgress(taskID) != null;
    public bool HasMainTask(string taskID) => FindMainUserProgress(taskID) != null;

    public Task? FindDailyUserProgress(string taskID) => Find(dailyTasks, taskID);
    public Task? FindMainUserProgress(string taskID) => Find(mainTasks, taskID);

    public void ResetDaily()
    {
        // Tasks are reset in place, so ids and order stay: a claimed task with a count of 5
        // returns to INPROGRESS with 0.
        foreach (var t in dailyTasks)
        {
            if (t == null) continue;
            t.status = Task.Status.INPROGRESS;
            t.processCount = 0;
        }
    }

    public void CheckNullAbleObject()
    {
        dailyTasks ??= [];
        mainTasks ??= [];
    }

    private static Task? Find(Task[] tasks, string taskID)
    {
        // Null entries are skipped, and the first match wins if an id occurs twice.
        foreach (var t in tasks)
            if (t != null && string.Equals(t.id, taskID, StringComparison.Ordinal)) return t;
        return null;
    }

    /// <summary>Progress of one quest.</summary>
    public class Task
    {
        public string id = "0";
        public Status status = Status.INPROGRESS;
        public int processCount;

        public Task() { }

        public Task(string id) => this.id = id;

        public void SetDone() => status = Status.ISDONE;
        public void SetClaimed() => status = Status.ISCLAIMED;
        public void SetDoubleClaimed() => status = Status.ISDOUBLECLAIMED;

        public enum Status
        {
            INPROGRESS = 0,
            ISDONE = 1,
            ISCLAIMED = 2,
            ISDOUBLECLAIMED = 3,
        }
    }
}
