using Parkline.Platform.Animation;
using Parkline.Platform.Effects;
using Parkline.Platform.Physics;

/// <summary>
/// A coin on the board. The first car through it credits one coin to the record at once; a retry takes
/// the coins of the failed try back out. The level-wide counts feed the star rule.
/// </summary>
public class CoinController : ObstacleController, ITriggerListener
{
    public const string CollectParameter = "Collect";

    /// <summary>Coins placed in the current level.</summary>
    public static int TotalCount;

    /// <summary>Coins collected in the current try.</summary>
    public static int GettedCount;

    // What the record actually gained this try: less than GettedCount once the record is at its cap,
    // and only that may be taken back.
    private static int creditedCount;

    /// <summary>This coin has been collected in the current try.</summary>
    public bool Getted;

    public Animator? animator;
    public ParticleEffect? collectParticle;

    public override void Init(ObstacleData data)
    {
        base.Init(data);

        // Parts the prefab left unassigned are found by kind or name.
        animator ??= GetComponentInChildren<Animator>(true);
        collectParticle ??= GetComponentInChildren<ParticleEffect>(true);

        TotalCount += 1;
        GettedCount = 0;
        creditedCount = 0;
        Reset();
    }

    public override void Reset()
    {
        base.Reset();
        Getted = false;
        if (GettedCount > 0)
        {
            var record = RecordManager.RecordData;
            record.CoinCount = Math.Max(0, record.CoinCount - Math.Min(creditedCount, GettedCount));
            GettedCount = 0;
        }

        creditedCount = 0;
        animator?.SetBool(CollectParameter, false);
        if (collectParticle is not null)
        {
            collectParticle.Stop();
            collectParticle.Clear();
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (Getted || !PickupRules.IsCar(other)) return;
        Getted = true;
        animator?.SetBool(CollectParameter, true);
        collectParticle?.Play();

        var record = RecordManager.RecordData;
        var before = record.CoinCount;
        if (PickupRules.CreditsRecord) record.CoinCount += 1;
        creditedCount += record.CoinCount - before;
        GettedCount += 1;

        AudioController.PlaySound(AudioController.Sounds.CoinCollect);
        AudioController.Vibrate(20);
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
