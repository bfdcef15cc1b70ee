using System.Collections;
using System.Globalization;
using Shatterhouse.Ads;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Fps;
using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Levels;

// Hints (15 seconds of outlines on the first wave's props), the pause dialog with the look
// sensitivity, and the end of a sprint boost.
public partial class UIController
{
    /// <summary>Seconds a hint lasts.</summary>
    public const int HintSeconds = 15;

    /// <summary>Look sensitivity when none is stored.</summary>
    public const float DefaultSensitivity = 0.5f;

    private GameObject? _hintParent;

    // Called from Start: the damage rule of the continue offer and the stored look sensitivity.
    private void StartHintsAndPause()
    {
        if (player != null)
        {
            player.DamageRule = OnPlayerDamaged;
        }

        ApplySensitivity(Prefs.GetFloat(PrefsKeys.Sensitivity, DefaultSensitivity));
        sensitivitySlider?.OnValueChanged.AddListener(OnSensitivityChanged);
    }

    // ---------- hints ----------

    /// <summary>The hint button: outlines the first wave's intact props for 15 seconds, or asks for a video when no hint is left.</summary>
    public void OnHintButton()
    {
        if (HintCounter <= 0)
        {
            var ads = AdsManager.Instance;
            if (ads != null)
            {
                ads.ShowRewardedAd("Hints", 2);
            }
            else
            {
                Log.Warn("UIController: no advertising manager; no hints can be bought.");
            }

            return;
        }

        var parent = FirstWaveParent();
        if (parent == null)
        {
            Log.Warn("UIController: the level has no first wave to hint at; the hint is kept.");
            return;
        }

        _hintParent = parent;
        SetHintButtonInteractable(false);
        foreach (var child in parent.Transform.Children)
        {
            var outline = child.GameObject.GetComponent<Outline>();
            if (outline != null && !outline.destroyed)
            {
                outline.Enabled = true;
            }
        }

        HintCounter--;
        SetText(HintCounterText, HintCounter);
        PrefsManager.SetTotalHints(-1);
        StartCoroutine(HintCoroutine());
    }

    /// <summary>The running hint: counts its seconds down on game time, then switches the outlines off again.</summary>
    public IEnumerator HintCoroutine()
    {
        while (HintTimer > 0)
        {
            yield return new WaitForSeconds(1f);
            HintTimer--;
            if (HintFillBar != null)
            {
                HintFillBar.FillAmount = (float)HintTimer / HintSeconds;
            }

            SetText(HintTimerText, HintTimer);
        }

        if (_hintParent != null)
        {
            foreach (var child in _hintParent.Transform.Children)
            {
                var outline = child.GameObject.GetComponent<Outline>();
                if (outline != null)
                {
                    outline.Enabled = false;
                }
            }
        }

        if (HintCounter <= 0)
        {
            HintRewardedIcon?.GameObject.SetActive(true);
            SetText(HintCounterText, HintCounter);
            SetHintButtonInteractable(true);
        }

        if (HintTimerText != null)
        {
            HintTimerText.Content = "0";
        }

        SetHintButtonInteractable(true);
        SetText(HintCounterText, HintCounter);
        HintTimer = HintSeconds;
        if (HintFillBar != null)
        {
            HintFillBar.FillAmount = 1f;
        }
    }

    // The first wave of the played level's definition, in either level mode.
    private GameObject? FirstWaveParent()
    {
        var controller = _levelController ?? LevelsController.Instance;
        if (controller == null)
        {
            return null;
        }

        var level = controller.currentLevel;
        return level is { levelsWave.Length: > 0 } ? level.levelsWave[0]?.waveParent : null;
    }

    private void SetHintButtonInteractable(bool value)
    {
        var button = HintButton?.GetComponent<Button>();
        if (button != null)
        {
            button.Interactable = value;
        }
    }

    // ---------- pause ----------

    public void OnCLickPause()
    {
        PlayClick();
        pauseDialog?.SetActive(true);
        sensitivitySlider?.SetValueWithoutNotify(Prefs.GetFloat(PrefsKeys.Sensitivity, DefaultSensitivity));
        Time.Scale = 0f;
    }

    public void OnCLickUnPause()
    {
        PlayClick();
        Time.Scale = 1f;
        pauseDialog?.SetActive(false);
    }

    /// <summary>
    /// Escape: closes the pause dialog, or opens it while the level is being played (not over
    /// another dialog, nor while a video plays).
    /// </summary>
    public void OnPauseKey()
    {
        if (AdsProvider.Current?.IsBlockingInput == true)
        {
            return;
        }

        if (pauseDialog != null && pauseDialog.ActiveSelf)
        {
            OnCLickUnPause();
            return;
        }

        if (!CanPause)
        {
            return;
        }

        OnCLickPause();
    }

    /// <summary>True while the level is being played: no other dialog is up and the level has not ended.</summary>
    public bool CanPause =>
        !LevelsController.isGameOver && !LevelsController.isLevelComplete
        && !IsShown(pauseDialog) && !IsShown(levelsStartDialog) && !IsShown(ItemsList) && !IsShown(gameOverDialog)
        && !IsShown(levelCompleteDialog) && !IsShown(ContinuePopUp) && !IsShown(loading)
        && GenericPopup.instance?.IsShowingAny != true;

    /// <summary>The pause slider: keeps the sensitivity and gives it to the look at once.</summary>
    public void OnSensitivityChanged(float value)
    {
        Prefs.SetFloat(PrefsKeys.Sensitivity, value);
        ApplySensitivity(value);
    }

    private void ApplySensitivity(float value)
    {
        var walker = Walker();
        if (walker != null)
        {
            walker.sensitivity = value;
        }
    }

    private static bool IsShown(GameObject? go) => go != null && go.ActiveSelf;

    // ---------- sprint boost ----------

    /// <summary>The sprint button; this version asks for no video.</summary>
    public void OnRewardSprint()
    {
    }

    /// <summary>Ends a sprint boost after 10 seconds of game time.</summary>
    public IEnumerator SprintRewardTimer()
    {
        yield return new WaitForSeconds(10f);
        var walker = Walker();
        if (walker != null)
        {
            walker.sprintSpeed = 5f;
        }
    }

    /// <summary>The player's walker (on the player's object or above it), if any.</summary>
    public FirstPersonWalker? Walker() =>
        player == null ? null : player.GetComponent<FirstPersonWalker>() ?? player.GetComponentInParent<FirstPersonWalker>();
}
