/*
 * Carries one flip from the button to the turned card. FlippedCard takes the m_bFlipping lock and
 * shows the loading page; the network check, the video if one is due, the server time and the
 * request then follow as a chain of callbacks. OnFlipped sets the reward at its starting place and
 * turns the card, and TurnEnded refreshes the dialog before ShowRewardView plays the reward. A
 * refused or failed step ends in EndFlip instead. The callbacks check IsAlive before they touch
 * the dialog, which may be destroyed while they wait.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

// Sending a flip and turning the card.
public partial class NineFlippedDialog
{
    /// <summary>
    /// Turns the selected card: the first flip of the day is free, the second needs a rewarded
    /// video watched to the end; without network only a toast shows.
    /// </summary>
    public void FlippedCard()
    {
        if (m_bFlipping || m_bClosing || !IsAlive) return;
        m_bFlipping = true;
        Platform.ShowLoading();
        Platform.CheckNetAvailable(available =>
        {
            if (!IsAlive) return;
            if (!available)
            {
                Platform.Toast(Platform.Text("loading_net_error_hint"));
                EndFlip();
                return;
            }
            // Count 1 means the free flip is used, so the video comes first; count 0 falls through
            // to the free request with "ad" 0.
            if (flipDataModel?.flipData?.dailyCount == 1)
            {
                Platform.ShowRewardVideo(result =>
                {
                    if (!IsAlive) return;
                    if (result == null || !result.isVideoComplete())
                    {
                        EndFlip();
                        return;
                    }
                    Platform.SubmitVideoTask();
                    GetFlippedData(1);
                });
                return;
            }
            GetFlippedData(0);
        });
    }

    /// <summary>Sends the flip of the selected card ("ad" 1 when a video paid for it) and animates the answer.</summary>
    public void GetFlippedData(int isAD)
    {
        m_bFlipping = true;
        // The card number is read before the requests start; SelectCard refuses changes while
        // m_bFlipping is set, so OnFlipped still finds the same card.
        var form = new Dictionary<string, string?>
        {
            ["ad"] = isAD.ToString(CultureInfo.InvariantCulture),
            ["pt"] = selectedNumber,
        };
        NetHelper.GetServerTime(serverTime =>
        {
            if (!IsAlive) return;
            NetClient<BaseModel<FlipDataModel>>.Builder()
                .Url(ApiConst.CLICK_FLIP_PIC)
                .Params(form)
                .OnSuccess(answer =>
                {
                    if (!IsAlive) return;
                    if (!answer.IsSuccess())
                    {
                        Platform.Toast(answer.msg);
                        EndFlip();
                        return;
                    }
                    OnFlipped(answer.data!, serverTime);
                })
                .OnFailure((code, message) =>
                {
                    Log.E("clickFlipPic failed: " + code + " " + message);
                    if (IsAlive) EndFlip();
                })
                .Build()
                .Post();
        });
    }

    private void OnFlipped(FlipDataModel data, long serverTime)
    {
        GameDataMgr.getInstance().SaveFlipDataModel(data, serverTime);
        var card = SelectedCard();
        if (data.allFlipped)
        {
            if (m_FullPicGroup != null && m_RewardGroup != null)
            {
                // Start pose for PlayWholePicture, which grows the picture from reachSize to
                // fullPicSize.
                m_FullPicGroup.Position = m_RewardGroup.Position;
                m_FullPicGroup.SizeDelta = new Vector2(reachSize, reachSize);
            }
        }
        else
        {
            // NumberStyles.None admits no sign, so NO_CARD ("-1") fails to parse and leaves number
            // at 0.
            int.TryParse(selectedNumber, NumberStyles.None, CultureInfo.InvariantCulture, out int number);
            var piece = NineGridUtils.GetOneFromNineGrid(number, m_RewardPic?.Sprite);
            if (m_Fragment != null)
            {
                m_Fragment.Sprite = piece == null ? null : Sprite.Create(piece, name: "fragment" + number);
                m_Fragment.Color = piece == null ? Color.Clear : Color.White;
            }
            if (m_PicGroup != null)
            {
                // The piece starts over the turned card at targetSize; PlayPiece then moves it to
                // the centre and grows it to reachSize.
                if (card != null) m_PicGroup.Position = card.Transform.Position;
                m_PicGroup.SizeDelta = new Vector2(targetSize, targetSize);
            }
        }

        if (card == null)
        {
            TurnEnded(data);
            return;
        }
        var face = card.Transform;
        // At -90 degrees the card stands edge-on and can't be seen, so RefreshFlipData can remove
        // it without a visible jump.
        ValueTween.Float(this, 0f, -90f, ComfortSettings.MotionSeconds(m_FlippedTime),
            v => { if (!face.SceneObject.IsDestroyed) face.LocalEulerAngles = new Vector3(0f, v, 0f); },
            () => TurnEnded(data));
    }

    /// <summary>
    /// The refresh must come first: ShowRewardView reads the new flipDataModel, and the rebuild
    /// selects the first card still face down for the next flip.
    /// </summary>
    private void TurnEnded(FlipDataModel data)
    {
        if (!IsAlive) return;
        RefreshFlipData(data);
        m_bFlipping = false;
        ShowRewardView();
    }

    private FlipBoxItem? SelectedCard()
    {
        foreach (var card in flipBoxItems)
            if (card.GetNumber() == selectedNumber) return card;
        return null;
    }

    /// <summary>
    /// Ends a flip that turned no card: frees the button and cards and takes the loading page away,
    /// keeping the selection for another try.
    /// </summary>
    private void EndFlip()
    {
        m_bFlipping = false;
        Platform.HideLoading();
    }
}
