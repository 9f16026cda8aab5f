/*
 * Fills the level select from the stored progress and loads the gameplay scene for a picked level.
 * SetUpLevelButtons marks the cleared levels and the one to play next. OnLevelSelect moves that
 * mark, stores the pick and schedules LoadSceneWithDelay; InvokeAd schedules the same load with a
 * shorter wait. A level is known by its 0-based position in allLevelButtons.
 */
using System.Globalization;
using Valet.Game.Analytics;
using Valet.Game.Core;

namespace Valet.Game.UI;

public sealed partial class UIManager
{
    public const int GameplaySceneIndex = 2;
    public const float LoadAfterPickSeconds = 3f;
    public const float LoadAfterAdSeconds = 2f;

    private void SetUpLevelButtons()
    {
        // Inactive buttons are included because positions in this list serve as level indexes;
        // leaving one out would shift those after it.
        allLevelButtons = allLevels?.SceneObject.GetComponentsInChildren<LevelInfo>(includeInactive: true) ?? [];
        var store = Host.Store;
        if (store.HasKey(PrefKeys.LevelsCleared))
        {
            levelCleared = store.GetInt(PrefKeys.LevelsCleared);
            // A count beyond the buttons (a damaged store) shows every level cleared instead of failing the menu.
            var clearedButtons = Math.Clamp(levelCleared, 0, allLevelButtons.Count);
            // With 3 levels cleared, buttons 0 to 2 are marked here and button 3 becomes the next
            // one below.
            for (var i = 0; i < clearedButtons; i++)
            {
                var button = allLevelButtons[i];
                button.Cleared();
                if (button.interactableButton is not null)
                    button.interactableButton.Interactable = true;
                if (store.HasKey(PrefKeys.LevelStars(i)))
                {
                    var stars = Math.Clamp(store.GetInt(PrefKeys.LevelStars(i)), 0, button.stars.Length);
                    for (var s = 0; s < stars; s++)
                        button.stars[s].SceneObject.SetActive(true);
                }
            }
            // Tests the unclamped count: with 10 of 10 cleared there is no next button, so nothing
            // pulses and the stored level stays.
            if (levelCleared >= 0 && levelCleared < allLevelButtons.Count)
            {
                var next = allLevelButtons[levelCleared];
                next.Selected();
                if (next.interactableButton is not null)
                    next.interactableButton.Interactable = true;
                SetPulse(next, true);
                previousSelected = next;
                store.SetInt(PrefKeys.SelectedLevel, next.levelNumber - 1);
            }
        }
        else
        {
            // Writing 0 creates the key, so the next visit takes the branch above, where 0 cleared
            // again marks the first button.
            store.SetInt(PrefKeys.LevelsCleared, 0);
            if (allLevelButtons.Count > 0)
            {
                allLevelButtons[0].Selected();
                SetPulse(allLevelButtons[0], true);
            }
        }
    }

    public void OnLevelSelect(int index)
    {
        if (index < 0 || index >= allLevelButtons.Count)
            return;
        if (previousSelected is not null)
        {
            // Clearing the old mark first lets a second pick of the same button end up selected.
            previousSelected.Cleared();
            SetPulse(previousSelected, false);
        }
        selectedLevel = allLevelButtons[index];
        selectedLevel.Selected();
        SetPulse(selectedLevel, true);
        Host.Store.SetInt(PrefKeys.SelectedLevel, index);
        previousSelected = selectedLevel;
        loadingSplash?.SetActive(true);
        admobAdsManager?.hideSmallBanner();
        Invoke(nameof(LoadSceneWithDelay), LoadAfterPickSeconds);
    }

    public void InvokeAd()
    {
        if (admobAdsManager is not null && !isTutorial)
            admobAdsManager.ShowInterstitial();
        // The stored level is 0-based and the logged one 1-based: 4 is logged as "Select_level_5".
        Constant.LogEvent("Select_level_" + (Host.Store.GetInt(PrefKeys.SelectedLevel) + 1).ToString(CultureInfo.InvariantCulture));
        Invoke(nameof(LoadSceneWithDelay), LoadAfterAdSeconds);
    }

    /// <summary>
    /// The wait lies in the Invoke calls; this method itself loads at once.
    /// </summary>
    private void LoadSceneWithDelay() => Host.Scenes.LoadScene(GameplaySceneIndex);

    private static void SetPulse(LevelInfo button, bool on)
    {
        if (button.GetComponent<LevelButtonPulse>() is { } pulse)
            pulse.Enabled = on;
    }
}
