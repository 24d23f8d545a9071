namespace CabinService.Attendants;

using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;

/// <summary>
/// The hired attendants of one plane: creates them at their idle places, counts them against
/// the plane's limit, paces the hire panel with a cool-down, and sends them out and back with
/// the journey.
/// </summary>
public sealed class AIManager : Component
{
    /// <summary>Idle places, used in hiring order.</summary>
    public Transform[] idlePositions = [];

    public bool isFull;

    /// <summary>The hire panel is open.</summary>
    public bool isSelectAI;

    /// <summary>A hire panel may open.</summary>
    public bool canSelectAI = true;

    public int aiCount;
    private ManagerVars vars = null!;
    public GameManager gm = null!;
    public List<AIAttendant> aiList = new();

    /// <summary>Cool-down in seconds before a new hire panel may open.</summary>
    public float selectAIColdTime = 1f;

    public float timer;

    protected override void OnCreate() => vars = ManagerVars.GetResources();

    protected override void OnFirstFrame() => gm = GameManager.instance;

    protected override void OnFrame()
    {
        if (canSelectAI) return;
        timer += Scene.Time.DeltaTime;
        if (timer >= selectAIColdTime)
        {
            canSelectAI = true;
            timer = 0f;
        }
    }

    /// <summary>Hires an attendant of the given kind; does nothing once the plane has its maximum.</summary>
    public void InstantiateAI(DemandType type)
    {
        if (isFull) return;

        var ai = Instantiate(vars.aiPre, Transform).GetComponent<AIAttendant>()!;
        aiList.Add(ai);
        ai.idlePos = idlePositions[aiCount];
        aiCount++;
        ai.type = type;

        isSelectAI = false;
        canSelectAI = false;

        var plane = GetComponentInParent<PlaneManager>() ?? GameManager.instance.airplane;
        plane.currentAICount++;
        if (plane.currentAICount >= plane.maxAICount) isFull = true;
        GameManager.instance.MarkProgress();
    }

    public void JourneyStart()
    {
        foreach (var ai in aiList)
        {
            ai.SceneObject.SetActive(true);
            ai.isEndMove = false;
        }
    }

    public void JourneyOver()
    {
        foreach (var ai in aiList) ai.isEndMove = true;
    }

    public void DataClear()
    {
        isSelectAI = false;
        canSelectAI = true;
    }

    public void OverInit()
    {
        foreach (var ai in aiList) ai.OverInit();
    }
}
