/*
 * Holds the game's tuning values as public fields whose initialisers are the built-in defaults.
 * SettingsLoader creates an instance, fills it from JSON and then calls Validate, which corrects
 * bad fields in place and records what it replaced in a ContentErrors. Not every default passes
 * that check: worlds and skinCost start empty, and unlockSkinLevelAmount and upgradeBase start at
 * 0, so a plain new Settings() differs from a validated one. Camera code can read the four camera
 * fields through ICameraFollowSettings.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using LibraryTolm.Camera;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Core;

/// <summary>
/// The one global tuning record. Every system reads it by field name, so the fields keep their authored names.
/// Construction gives the defaults; content/settings.json replaces them at start and is never changed afterwards.
/// </summary>
public sealed class Settings : ICameraFollowSettings
{
    // Player character
    public float coverColliderHeightMultiplier = 0.7f;
    public float crouchColliderHeightMultiplier = 0.6f;
    public float playerSpeed = 1f;
    public float playerJumpForce = 1f;
    public float playerJumpRaycastDistance = 1f;
    /// <summary>
    /// Serves any character, not just the player: RecolorDead in PlayerController passes it to the
    /// view, or uses it as the length of its own material tweens. Zero is accepted by Validate.
    /// </summary>
    public float playerDieRecolorDuration = 0.2f;
    public float runExtraMinimumJoystick = 0.95f;
    /// <summary>
    /// Starts as an empty-constructed curve rather than null, so readers can use it when the
    /// content leaves it out.
    /// </summary>
    public ScaledAnimationCurve runExtraSpeedCurve = new();
    public FeverSettings feverSettings = new();
    /// <summary>
    /// Without an initialiser this is 0 until the content sets it. Validate accepts 0 and also uses
    /// 0 as the fallback for a bad value.
    /// </summary>
    public float playerTrackInterval;
    public float playerTrackMinDistanceToEnemy;
    public float bulletImpactForceBody;
    public float bulletImpactForceLimb;
    public float kickForwardMoveVelocity;
    public float aimAssistMaxDistance;
    public float aimAssistMaxAngle;
    public float playerRunForKickTime = 1f;
    public float ladderClimbSpeed;
    public float ladderEnterDelay;
    public ScaledAnimationCurve ladderSpeedCurve = new();
    public float breakFromCoverDuration;
    public float breakFromCoverMinJoystick = 0.9f;
    public float breakFromCoverSideDuration;
    public float coverPushForce;
    public float coverPushDeadZone = 0.2f;
    public Vector3 coverBreakOutPositionOffset;
    public float coverMaxAngleUntilForcedTransformJoystick = 50f;
    public float coverJoystickSensitivity = 0.5f;
    public float edgeHangExtraDrag = 0.1f;
    public float edgeHangClimbDelay = 0.3f;
    public Vector3 vaultEndVelocity;
    public Vector3 ziplineEndVelocity;
    public Vector3 throwVelocity;

    // Enemies, weapons and bullets
    public Color lineSearchingColor;
    public Color lineActiveColor;
    public Color lineInactiveColor;
    public float throwWeaponOnDeathForce = 500f;
    public float bulletSpeed = 10f;
    public float bulletMaxDistanceBeforeDestruct = 50f;
    /// <summary>
    /// A layer bit mask that is 0 until filled. The content names layers instead of giving bits, so
    /// the loader must define the game layers before it reads this field.
    /// </summary>
    public int ShootLayerMask;
    public int shootOnlyHumanMask;
    public Color gunRecolorStart;
    public Color gunRecolorEnd;
    public float kickImpactBody;
    public float kickImpactLimb;
    public float computerAimFollowRotationLerp = 10f;
    public float computerStandAimRotationLerp = 5f;
    public float computerSightDistance = 100f;
    public float computerConeAngle = 45f;
    public float computerLookAroundSpeed = 1f;
    public float computerStartShootDelay = 1f;
    public float computerStartShootSlowDelay = 1f;
    public float computerLosePlayerDelay = 1f;
    /// <summary>
    /// The colour RecolorDead fades to, for every character that reaches it through
    /// PlayerController, whether the fade runs in the view or on material copies.
    /// </summary>
    public Color enemyDeadColor;
    public float patrolWalkSpeed = 0.8f;

    // Camera, levels and worlds
    public Vector3 cameraOffset;
    public Vector3 cameraAngle;
    public float cameraSmoothTime;
    public float cameraSmoothTimeForward;
    public Vector3 mainMenuCameraOffset;
    public Vector3 mainMenuCameraAngle;
    public Vector3 levelOffset;
    /// <summary>
    /// Empty until the content fills it; Validate then guarantees at least one entry.
    /// </summary>
    public List<WorldStylingModel> worlds = [];
    /// <summary>
    /// One entry per world, holding its number of levels, so the default is a single world of 10
    /// levels.
    /// </summary>
    public int[] levelsPerWorld = [10];
    public float worldTransitionDuration = 0.5f;

    // Currency, finish, upgrades and menus
    public Vector3 currencySpawnVelocity;
    public float currencyHoverSpeed;
    public float currencyHoverAmplitude;
    public Vector3 finishCameraOffset;
    public int finishDefaultGemReward = 10;
    public float finishGemOffsetCircle = 0.5f;
    public float upgradeInitialCost;
    public float upgradeBase;
    public ScaledAnimationCurve punchLevelForceCurve = new();
    public float reviveRvDuration = 6f;
    public float reviveShowNoThanksDelay = 3f;
    public float joystickFadeOnTouch = 0.5f;
    public float joystickFadeTime = 0.1f;
    public float joystickOldFadeTime = 0.3f;
    public float footstepAppearDuration = 0.2f;
    public float footstepStayDuration = 0.3f;
    public float footstepDisappearDuration = 0.6f;
    public float footstepInterval = 0.5f;
    public float footstepMinimumAlpha = 0.1f;
    public Vector3 doorKickForce;
    public int bonusEnabledFromLevel = 4;
    public int unlockSkinLevelAmount;
    public List<int> skinCost = [];
    public int showSkinUnlockFromLevel = 5;

    // Authored object templates; the systems that own them register them by name at start.
    public ObjectTemplate? bulletControllerTemplate;
    /// <summary>
    /// Templates stay null until something assigns them, and Validate does not check them, so
    /// readers must allow for null.
    /// </summary>
    public ObjectTemplate? bulletImpactParticles;
    public ObjectTemplate[] meleeImpactParticles = [];
    public ObjectTemplate? currencyUiTemplate;
    public ObjectTemplate? gemTemplate;

    /// <summary>The level materials by role; every level styles its own copy.</summary>
    public WorldMaterialModel worldMaterialModel = WorldMaterialModel.CreateDefault();
    public ObjectTemplate? reviveParticles;
    public ObjectTemplate? skinListItemView;

    /// <summary>
    /// Explicit implementations keep these names off the class itself, where the lower-case fields
    /// are the ones to use. Each read returns the field's current value, so nothing needs to be
    /// copied when a field changes.
    /// </summary>
    Vector3 ICameraFollowSettings.CameraOffset => cameraOffset;

    Vector3 ICameraFollowSettings.CameraAngle => cameraAngle;

    float ICameraFollowSettings.CameraSmoothTime => cameraSmoothTime;

    float ICameraFollowSettings.CameraSmoothTimeForward => cameraSmoothTimeForward;

    /// <summary>Checks the values that would break a system, reports each by field name and restores a safe value.</summary>
    internal void Validate(ContentErrors errors)
    {
        // A fresh instance supplies the fallbacks, so most default values are written only once,
        // in the field initialisers. The constructor does not call Validate, so this does not
        // recurse.
        var defaults = new Settings();
        // The field goes in by ref so that the helper can overwrite it with the fallback given as
        // the third argument.
        errors.NonNegative(nameof(playerSpeed), ref playerSpeed, defaults.playerSpeed);
        // Catches the one value the check above lets through: a speed of -2 has already become the
        // default 1, while 0 counts as non-negative and is replaced here.
        if (playerSpeed == 0f)
        {
            // The animator speed divides by it.
            errors.Add(nameof(playerSpeed), "must be above 0; using 1");
            playerSpeed = 1f;
        }
        errors.NonNegative(nameof(playerDieRecolorDuration), ref playerDieRecolorDuration, defaults.playerDieRecolorDuration);
        errors.NonNegative(nameof(playerTrackInterval), ref playerTrackInterval, 0f);
        errors.NonNegative(nameof(ladderEnterDelay), ref ladderEnterDelay, 0f);
        errors.NonNegative(nameof(breakFromCoverDuration), ref breakFromCoverDuration, 0f);
        errors.NonNegative(nameof(breakFromCoverSideDuration), ref breakFromCoverSideDuration, 0f);
        errors.NonNegative(nameof(edgeHangClimbDelay), ref edgeHangClimbDelay, defaults.edgeHangClimbDelay);
        errors.NonNegative(nameof(bulletSpeed), ref bulletSpeed, defaults.bulletSpeed);
        errors.NonNegative(nameof(bulletMaxDistanceBeforeDestruct), ref bulletMaxDistanceBeforeDestruct, defaults.bulletMaxDistanceBeforeDestruct);
        errors.NonNegative(nameof(computerSightDistance), ref computerSightDistance, defaults.computerSightDistance);
        errors.NonNegative(nameof(computerStartShootDelay), ref computerStartShootDelay, defaults.computerStartShootDelay);
        errors.NonNegative(nameof(computerStartShootSlowDelay), ref computerStartShootSlowDelay, defaults.computerStartShootSlowDelay);
        errors.NonNegative(nameof(computerLosePlayerDelay), ref computerLosePlayerDelay, defaults.computerLosePlayerDelay);
        errors.NonNegative(nameof(cameraSmoothTime), ref cameraSmoothTime, 0f);
        errors.NonNegative(nameof(cameraSmoothTimeForward), ref cameraSmoothTimeForward, 0f);
        errors.NonNegative(nameof(worldTransitionDuration), ref worldTransitionDuration, defaults.worldTransitionDuration);
        errors.NonNegative(nameof(finishGemOffsetCircle), ref finishGemOffsetCircle, defaults.finishGemOffsetCircle);
        errors.NonNegative(nameof(reviveRvDuration), ref reviveRvDuration, defaults.reviveRvDuration);
        errors.NonNegative(nameof(reviveShowNoThanksDelay), ref reviveShowNoThanksDelay, defaults.reviveShowNoThanksDelay);
        errors.NonNegative(nameof(joystickFadeTime), ref joystickFadeTime, defaults.joystickFadeTime);
        errors.NonNegative(nameof(joystickOldFadeTime), ref joystickOldFadeTime, defaults.joystickOldFadeTime);
        errors.NonNegative(nameof(footstepAppearDuration), ref footstepAppearDuration, defaults.footstepAppearDuration);
        errors.NonNegative(nameof(footstepStayDuration), ref footstepStayDuration, defaults.footstepStayDuration);
        errors.NonNegative(nameof(footstepDisappearDuration), ref footstepDisappearDuration, defaults.footstepDisappearDuration);
        // Stricter than the durations above: an interval of 0 is refused as well.
        errors.Positive(nameof(footstepInterval), ref footstepInterval, defaults.footstepInterval);
        if (finishDefaultGemReward < 0)
        {
            // The 10 in this text is written by hand while the value comes from the initialiser,
            // so change both together. A reward of 0 passes; -5 is reported and becomes 10.
            errors.Add(nameof(finishDefaultGemReward), $"must be 0 or more, not {finishDefaultGemReward}; using 10");
            finishDefaultGemReward = defaults.finishDefaultGemReward;
        }
        if (worlds.Count == 0)
        {
            errors.Add(nameof(worlds), "must list at least one world style; using the default one");
            worlds = [new WorldStylingModel()];
        }
        // The length test is needed because Array.Exists returns false for an empty array. One bad
        // entry discards the whole list: [5, 0, 8] becomes [10], not [5, 8].
        if (levelsPerWorld.Length == 0 || Array.Exists(levelsPerWorld, n => n < 1))
        {
            errors.Add(nameof(levelsPerWorld), "must list at least one world, each with 1 level or more; using [10]");
            levelsPerWorld = [10];
        }
        // The field's own default is 0, so content that leaves it out also gets this message and
        // the value 1.
        if (unlockSkinLevelAmount < 1)
        {
            // The skin unlock progress divides by it.
            errors.Add(nameof(unlockSkinLevelAmount), $"must be 1 or more, not {unlockSkinLevelAmount}; using 1");
            unlockSkinLevelAmount = 1;
        }
        // A price of 0 is allowed, but a single negative one replaces every price: [100, -1]
        // becomes [500].
        if (skinCost.Count == 0 || skinCost.Exists(c => c < 0))
        {
            errors.Add(nameof(skinCost), "must list at least one price, none negative; using [500]");
            skinCost = [500];
        }
        // NaN compares false with everything, so the first test alone would let it pass; IsFinite
        // stops it, and positive infinity too. An unset field is 0 and ends up as 1.
        if (upgradeBase <= 0f || !float.IsFinite(upgradeBase))
        {
            errors.Add(nameof(upgradeBase), $"must be above 0, not {upgradeBase}; using 1");
            upgradeBase = 1f;
        }
        errors.NonNegative(nameof(upgradeInitialCost), ref upgradeInitialCost, 0f);
        // The fever values check themselves but report into the same errors object; Within
        // receives the field name so those messages can be tied to this nested group.
        errors.Within(nameof(feverSettings), () => feverSettings.Validate(errors));
    }
}
