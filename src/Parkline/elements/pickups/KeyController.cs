using System.Numerics;
using Parkline.Platform.Effects;
using Parkline.Platform.Physics;
using Parkline.Platform.Scene;
using Parkline.Platform.Tweening;

/// <summary>
/// A key on the board, shown only on the newest level (a replayed level has no keys). The car that
/// drives through it credits one key to the record; a retry takes the keys of the failed try back out.
/// </summary>
public class KeyController : ObstacleController, ITriggerListener
{
    public const string KeyModelName = "KeyModel";
    public const float ShrinkSeconds = 0.5f;

    /// <summary>Keys shown in the current level.</summary>
    public static int TotalCount;

    /// <summary>Keys collected in the current try.</summary>
    public static int GettedCount;

    // What the record actually gained this try; keys are capped, so this can be less than GettedCount.
    private static int creditedCount;

    public Transform? keyModel;
    public ParticleEffect? collectParticle;

    // A key counts once per try: a second car through the shrunk key must not credit it again.
    private bool collected;

    /// <summary>Keys appear only while the player is on the newest level, not when replaying a won one.</summary>
    public static bool ShowsOnCurrentLevel => RecordManager.RecordData.LevelRecords.Count < GameController.CurLevelIndex + 1;

    public override void Init(ObstacleData data)
    {
        base.Init(data);

        // Parts the prefab left unassigned are found by kind or name.
        keyModel ??= SceneObject.FindChild(KeyModelName)?.Transform;
        collectParticle ??= GetComponentInChildren<ParticleEffect>(true);

        GettedCount = 0;
        creditedCount = 0;
        Reset();
        if (ShowsOnCurrentLevel) TotalCount += 1;
    }

    public override void Reset()
    {
        base.Reset();
        if (GettedCount > 0)
        {
            var record = RecordManager.RecordData;
            record.KeyCount = Math.Max(0, record.KeyCount - Math.Min(creditedCount, GettedCount));
            GettedCount = 0;
        }

        creditedCount = 0;
        collected = false;
        if (collectParticle is not null)
        {
            collectParticle.Stop();
            collectParticle.Clear();
        }

        if (keyModel is not null)
        {
            // A shrink still running from the failed try would otherwise finish on the restored key.
            keyModel.KillTweens();
            keyModel.LocalScale = Vector3.One;
        }

        SceneObject.SetActive(ShowsOnCurrentLevel);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (collected || !PickupRules.IsCar(other)) return;
        collected = true;

        var record = RecordManager.RecordData;
        var before = record.KeyCount;
        if (PickupRules.CreditsRecord) record.KeyCount += 1;
        creditedCount += record.KeyCount - before;
        GettedCount += 1;

        collectParticle?.Play();
        keyModel?.ScaleTo(0f, ShrinkSeconds);
        AudioController.PlaySound(AudioController.Sounds.KeyCollect);
        AudioController.Vibrate(20);
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
