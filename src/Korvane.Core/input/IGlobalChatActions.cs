using Korvane.Engine.Input.Actions;

namespace Korvane.Input;

/// <summary>A receiver of the chat's keys; each action is heard started, performed and canceled.</summary>
public interface IGlobalChatActions
{
    void OnSendMessage(InputActionContext context);

    void OnShowGlobalChat(InputActionContext context);
}
