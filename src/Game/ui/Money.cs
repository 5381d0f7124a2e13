using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The coin balance: the saved (reserved) figure, credited at once, and the shown figure, raised as coins land.</summary>
public sealed class Money : Initializable
{
    private const string PREFS_MONEY = "Money";

    public int Count { get; private set; }

    public int Reserved { get; private set; }

    /// <summary>Coins earned on this level; the enemy code adds to it, the win reads it.</summary>
    public int MoneyOnLevel;

    private readonly Event _moneyUpdatedReservedEvent = new();
    private readonly Event _moneyUpdatedVisualEvent = new();

    // Held per world: the latest registration wins.
    private static readonly WorldLocal<Money?> _instance = new();

    public static Money Instance => _instance.Value!;

    public static Event MoneyUpdatedReservedEvent => Instance._moneyUpdatedReservedEvent;

    public static Event MoneyUpdateVisualEvent => Instance._moneyUpdatedVisualEvent;

    public override void Initialize()
    {
        _instance.Set(World, this);
    }

    public void Load()
    {
        int saved = World.Store.GetInt(PREFS_MONEY, 0);
        if (saved < 0)
        {
            // No play takes the saved balance below 0: the file was edited or damaged.
            World.Log.Warning($"The saved balance \"{PREFS_MONEY}\" is {saved}, below 0; play goes on from 0 coins.");
            saved = 0;
        }
        Count = saved;
        Reserved = saved;
    }

    public void Add(int addAmount)
    {
        AddReserved(addAmount);
        AddVisual(addAmount);
    }

    public void AddReserved(int addAmount)
    {
        Reserved = Sum(Reserved, addAmount);
        World.Store.SetInt(PREFS_MONEY, Reserved);
        _moneyUpdatedReservedEvent.Invoke();
    }

    public void AddVisual(int addAmount)
    {
        Count = Sum(Count, addAmount);
        _moneyUpdatedVisualEvent.Invoke();
    }

    public bool TrySpendReserved(int spendAmount)
    {
        int rest = Sum(Reserved, -(long)spendAmount);
        if (rest < 0) return false;
        Reserved = rest;
        World.Store.SetInt(PREFS_MONEY, Reserved);
        _moneyUpdatedReservedEvent.Invoke();
        return true;
    }

    public void SpendVisual(int spendAmount)
    {
        Count = Sum(Count, -(long)spendAmount);
        _moneyUpdatedVisualEvent.Invoke();
    }

    public bool TrySpend(int spendAmount)
    {
        if (!TrySpendReserved(spendAmount)) return false;
        SpendVisual(spendAmount);
        return true;
    }

    public void AddCoinsEnd()
    {
        StartRoutine(SaveAfterCoins());
    }

    private IEnumerator<Wait> SaveAfterCoins()
    {
        yield return Wait.ForSeconds(0.7f);
        World.Store.SetInt(PREFS_MONEY, Reserved);
    }

    // The balances stop at the ends of their range instead of wrapping round to the other end.
    private static int Sum(int balance, long change) => (int)Math.Clamp(balance + change, int.MinValue, int.MaxValue);

    // Developer shortcut: M on a keyboard adds 500 coins to both balances.
    protected override void Update()
    {
        if (!Input.KeyWentDown(Key.M)) return;
        AddReserved(500);
        AddVisual(500);
    }
}
