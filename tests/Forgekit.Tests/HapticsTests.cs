/*
 * Checks which calls reach the phone's vibrator when the game asks for haptics, through
 * VibrationManager or the static Vibration methods. StartManager sets the API level, starts a
 * player record, adds the manager and steps one frame. The requests then appear in the list
 * recorded by AndroidDevice.Vibrator, whose kinds, lengths and patterns show which platform call
 * was chosen. The API level, the presence of a device and the player's Vibrate switch decide
 * whether and how a request gets there.
 */
using Engine;
using Forgekit.Vibration;
using ForgekitSample.GameDataScripts.Scripts;
using Platform.Haptics;

namespace Forgekit.Tests
{
    // Inside Forgekit.* the bare name Vibration means the namespace; the alias names the class.
    using Vibration = Forgekit.Vibration.Vibration;

    public class HapticsTests : SaveFolderTest
    {
        /// <summary>
        /// The default of 26 is the first Android level with one-shot and waveform effects; 25
        /// takes the older plain calls. The step lets the manager's Start run before a test uses
        /// it.
        /// </summary>
        private VibrationManager StartManager(int apiLevel = 26)
        {
            AndroidDevice.ApiLevel = apiLevel;
            StartRecord();
            var manager = new GameObject("Vibration").AddComponent<VibrationManager>();
            Host.Step();
            return manager;
        }

        private static IReadOnlyList<VibratorCall> Calls => AndroidDevice.Vibrator.Calls;

        [Theory]
        [InlineData(HapticType.Sort, 50)]
        [InlineData(HapticType.Medium, 100)]
        [InlineData(HapticType.Hard, 150)]
        public void Each_strength_is_a_one_shot_of_its_length_at_the_default_amplitude(HapticType type, long ms)
        {
            StartManager().Vibrate(type);
            var call = Assert.Single(Calls);
            Assert.Equal((VibratorCallKind.OneShot, ms, -1), (call.Kind, call.Milliseconds, call.Amplitude));
            Assert.True(Log.Contains($"Vibrator: one-shot {ms} ms, amplitude -1", LogLevel.Info));
        }

        [Fact]
        public void Below_api_level_26_the_plain_calls_are_used()
        {
            StartManager(apiLevel: 25).Vibrate(HapticType.Sort);
            Vibration.VibrateNope();
            Assert.Equal(25, Vibration.AndroidVersion);
            Assert.Equal(new[] { VibratorCallKind.Vibrate, VibratorCallKind.VibratePattern }, Calls.Select(c => c.Kind));
            Assert.Equal(50, Calls[0].Milliseconds);
            // Android reads a pattern as wait and buzz in turn: wait 0, buzz 50, pause 50, buzz 50
            // ms. The repeat value of -1 below plays it once.
            Assert.Equal(new long[] { 0, 50, 50, 50 }, Calls[1].Pattern);
            Assert.Equal(-1, Calls[1].Repeat);
        }

        [Fact]
        public void None_and_a_switched_off_vibration_reach_nothing()
        {
            var manager = StartManager();
            manager.Vibrate(HapticType.None);
            GameData.Instance.Vibrate = false;
            manager.Vibrate(HapticType.Hard);
            Assert.Empty(Calls);
            // The switch is read at each request, so turning it on again works at once, and the
            // single call afterwards shows that the refused request was not queued.
            GameData.Instance.Vibrate = true;
            manager.Vibrate(HapticType.Hard);
            Assert.Single(Calls);
        }

        [Fact]
        public void Off_a_phone_every_operation_does_nothing()
        {
            AndroidDevice.IsPresent = false;
            var manager = StartManager();
            manager.Vibrate(HapticType.Medium);
            Vibration.VibrateNope();
            Vibration.CancelAndroid();
            Vibration.Vibrate();
            Assert.False(Vibration.HasVibrator());
            // The version reads 0 although StartManager has set level 26, so the presence check
            // comes before the level.
            Assert.Equal(0, Vibration.AndroidVersion);
            Assert.Empty(Calls);
        }

        [Fact]
        public void Waveform_cancel_default_vibration_and_the_vibrator_query_on_a_phone()
        {
            StartManager();
            Vibration.VibrateNope();
            Vibration.CancelAndroid();
            Vibration.Vibrate();
            // The two iOS calls leave no entry on Android, which is why five calls give only three
            // kinds.
            Vibration.VibrateIOS(ImpactFeedbackStyle.Heavy);
            Vibration.VibrateIOS_SelectionChanged();
            Assert.Equal(new[] { VibratorCallKind.Waveform, VibratorCallKind.Cancel, VibratorCallKind.DefaultVibration }, Calls.Select(c => c.Kind));
            Assert.Equal(new long[] { 0, 50, 50, 50 }, Calls[0].Pattern);
            Assert.True(Vibration.HasVibrator());
            AndroidDevice.Vibrator.HasVibratorHardware = false;
            Assert.False(Vibration.HasVibrator());
        }

        [Fact]
        public void A_request_before_the_manager_started_still_reaches_the_vibrator()
        {
            // StartManager can't be used here, because the frame it steps would run the manager's
            // Start.
            StartRecord();
            var manager = new GameObject("Vibration").AddComponent<VibrationManager>();
            manager.Vibrate(HapticType.Sort);   // Start has not run yet
            Assert.Single(Calls);
        }
    }
}
