#!/usr/bin/python3
"""Writes assets/Resources/Localizations/localization.tsv from the table below (one place to edit the texts).

Columns in the game's order: ru en es-eu es-la pt-eu pt-br fr de ja ko zh-s zh-t tr th. A language left out of
an entry has an empty cell and the screens show the English text there (Turkish and Thai need letters the
shipped font lacks, so they stay empty). Line breaks are written as <newline>. Run: /usr/bin/python3 tools/localization-source.py
"""
import os

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUTPUT = os.path.join(ROOT, "assets", "Resources", "Localizations", "localization.tsv")
COLUMNS = ["ru", "en", "es-eu", "es-la", "pt-eu", "pt-br", "fr", "de", "ja", "ko", "zh-s", "zh-t", "tr", "th"]


def t(ru, en, es, pt, fr, de, ja, ko, zhs, zht, es_la=None, pt_br=None):
    return {"ru": ru, "en": en, "es-eu": es, "es-la": es_la or es, "pt-eu": pt, "pt-br": pt_br or pt, "fr": fr,
            "de": de, "ja": ja, "ko": ko, "zh-s": zhs, "zh-t": zht}


TEXTS = {
    "game.title": t("Небула Пинбол", "Nebula Pinball", "Nebula Pinball", "Nebula Pinball", "Nebula Pinball", "Nebula Pinball", "ネビュラピンボール", "네뷸라 핀볼", "星云弹球", "星雲彈球"),
    "common.close": t("Закрыть", "Close", "Cerrar", "Fechar", "Fermer", "Schließen", "閉じる", "닫기", "关闭", "關閉"),
    "common.ok": t("ОК", "OK", "Aceptar", "OK", "OK", "OK", "OK", "확인", "确定", "確定"),
    "common.continue": t("Продолжить", "Continue", "Continuar", "Continuar", "Continuer", "Weiter", "続ける", "계속", "继续", "繼續"),
    "hud.score": t("Очки", "Score", "Puntos", "Pontos", "Score", "Punkte", "スコア", "점수", "得分", "得分"),
    "hud.balls": t("Шары", "Balls", "Bolas", "Bolas", "Billes", "Kugeln", "残りボール", "남은 공", "剩余球", "剩餘球"),
    "hud.pause": t("Пауза", "Pause", "Pausa", "Pausa", "Pause", "Pause", "ポーズ", "일시정지", "暂停", "暫停"),
    "hud.launch": t("Пуск", "Launch", "Lanzar", "Lançar", "Lancer", "Start", "発射", "발사", "发射", "發射"),
    "hud.launch_tutor": t("Удерживайте кнопку пуска, отпустите для броска", "Hold the launch button to charge, release to launch",
                          "Mantén el botón para cargar y suelta para lanzar", "Mantenha o botão para carregar e solte para lançar",
                          "Maintenez le bouton pour charger, relâchez pour lancer", "Halte die Starttaste zum Spannen, lass los zum Abschuss",
                          "発射ボタンを長押しでためて、離して発射", "발사 버튼을 눌러 힘을 모으고, 떼면 발사", "按住发射按钮蓄力，松开发射", "按住發射按鈕蓄力，鬆開發射"),
    "hud.flipper_left_tutor": t("Нажмите слева<newline>для левого флиппера", "Tap the left side<newline>for the left flipper",
                                "Toca a la izquierda<newline>para el flipper izquierdo", "Toque à esquerda<newline>para o flipper esquerdo",
                                "Touchez à gauche<newline>pour le flipper gauche", "Links tippen<newline>für den linken Flipper",
                                "左側をタップで<newline>左フリッパー", "왼쪽을 눌러<newline>왼쪽 플리퍼", "点击左侧<newline>控制左挡板", "點擊左側<newline>控制左擋板"),
    "hud.flipper_right_tutor": t("Нажмите справа<newline>для правого флиппера", "Tap the right side<newline>for the right flipper",
                                 "Toca a la derecha<newline>para el flipper derecho", "Toque à direita<newline>para o flipper direito",
                                 "Touchez à droite<newline>pour le flipper droit", "Rechts tippen<newline>für den rechten Flipper",
                                 "右側をタップで<newline>右フリッパー", "오른쪽을 눌러<newline>오른쪽 플리퍼", "点击右侧<newline>控制右挡板", "點擊右側<newline>控制右擋板"),
    "menu.last_score": t("Прошлая игра", "Last game", "Última partida", "Último jogo", "Dernière partie", "Letztes Spiel", "前回のスコア", "지난 점수", "上局得分", "上局得分"),
    "menu.best_score": t("Рекорд", "Best score", "Mejor puntuación", "Melhor pontuação", "Meilleur score", "Bestwert", "ベストスコア", "최고 점수", "最高得分", "最高得分"),
    "menu.play": t("Играть", "Play", "Jugar", "Jogar", "Jouer", "Spielen", "プレイ", "게임 시작", "开始游戏", "開始遊戲"),
    "menu.sound": t("Звуки", "Sound", "Sonido", "Som", "Sons", "Sound", "効果音", "효과음", "音效", "音效"),
    "menu.music": t("Музыка", "Music", "Música", "Música", "Musique", "Musik", "音楽", "음악", "音乐", "音樂"),
    "menu.vibration": t("Вибрация", "Vibration", "Vibración", "Vibração", "Vibration", "Vibration", "振動", "진동", "振动", "震動"),
    "menu.leaderboard": t("Рейтинг", "Leaderboard", "Clasificación", "Classificação", "Classement", "Bestenliste", "ランキング", "순위표", "排行榜", "排行榜"),
    "menu.achievements": t("Достижения", "Achievements", "Logros", "Conquistas", "Succès", "Erfolge", "実績", "업적", "成就", "成就"),
    "menu.local_ranking": t("Локальный рейтинг", "Local ranking", "Clasificación local", "Classificação local", "Classement local", "Lokale Bestenliste", "ローカルランキング", "로컬 순위", "本地排行", "本機排行"),
    "menu.restore": t("Восстановить покупки", "Restore purchases", "Restaurar compras", "Restaurar compras", "Restaurer les achats", "Käufe wiederherstellen", "購入を復元", "구매 복원", "恢复购买", "恢復購買"),
    "menu.language": t("Язык", "Language", "Idioma", "Idioma", "Langue", "Sprache", "言語", "언어", "语言", "語言"),
    "menu.language_system": t("Как в системе", "System", "Del sistema", "Do sistema", "Système", "System", "システム", "시스템", "跟随系统", "跟隨系統"),
    "rank.player": t("Игрок", "Player", "Jugador", "Jogador", "Joueur", "Spieler", "プレイヤー", "플레이어", "玩家", "玩家"),
    "pause.caption": t("Пауза", "Paused", "En pausa", "Em pausa", "En pause", "Pausiert", "一時停止中", "일시정지됨", "暂停中", "暫停中"),
    "pause.end_game": t("Завершить игру", "End game", "Terminar partida", "Terminar jogo", "Finir la partie", "Spiel beenden", "ゲーム終了", "게임 종료", "结束本局", "結束本局"),
    "pause.quit": t("Выйти", "Quit", "Salir", "Sair", "Quitter", "Beenden", "終了", "나가기", "退出游戏", "退出遊戲"),
    "pause.end_key": t("Клавиша E", "Press E", "Pulsa E", "Prima E", "Touche E", "Taste E", "E キー", "E 키", "按 E", "按 E", pt_br="Aperte E", es_la="Presiona E"),
    "pause.quit_key": t("Клавиша Q", "Press Q", "Pulsa Q", "Prima Q", "Touche Q", "Taste Q", "Q キー", "Q 키", "按 Q", "按 Q", pt_br="Aperte Q", es_la="Presiona Q"),
    "debug.load_achievements": t("Загрузить достижения", "Load achievements", "Cargar logros", "Carregar conquistas", "Charger les succès", "Erfolge laden", "実績を読み込む", "업적 불러오기", "加载成就", "載入成就"),
    "debug.take_achievement": t("Открыть достижение", "Unlock achievement", "Desbloquear logro", "Desbloquear conquista", "Débloquer un succès", "Erfolg freischalten", "実績を解除", "업적 달성", "解锁成就", "解鎖成就"),
    "confirm.title": t("Завершить игру?", "End this game?", "¿Terminar la partida?", "Terminar o jogo?", "Finir la partie ?", "Spiel beenden?", "ゲームを終了しますか？", "게임을 끝낼까요?", "结束本局？", "結束本局？"),
    "confirm.text": t("Очки этой игры будут засчитаны", "This game's score will count", "La puntuación de esta partida contará", "A pontuação deste jogo vai contar",
                      "Le score de cette partie comptera", "Die Punkte dieses Spiels zählen", "このゲームのスコアは記録されます", "이번 게임 점수가 기록됩니다", "本局得分将计入成绩", "本局得分將計入成績"),
    "confirm.yes": t("Завершить", "End", "Terminar", "Terminar", "Finir", "Beenden", "終了", "종료", "结束", "結束"),
    "confirm.no": t("Отмена", "Cancel", "Cancelar", "Cancelar", "Annuler", "Abbrechen", "キャンセル", "취소", "取消", "取消"),
    "confirm.keys": t("Enter — завершить · Esc — отмена", "Enter ends · Esc cancels", "Enter termina · Esc cancela", "Enter termina · Esc cancela",
                      "Entrée : finir · Échap : annuler", "Enter beendet · Esc bricht ab", "Enter で終了 · Esc でキャンセル", "Enter 종료 · Esc 취소", "Enter 结束 · Esc 取消", "Enter 結束 · Esc 取消"),
    "loading.title": t("Загрузка…", "Loading…", "Cargando…", "A carregar…", "Chargement…", "Lädt…", "読み込み中…", "불러오는 중…", "加载中…", "載入中…", pt_br="Carregando…"),
    "extra.title": t("Ещё один шар", "One more ball", "Una bola más", "Mais uma bola", "Une bille de plus", "Noch eine Kugel", "もう1球", "공 하나 더", "再来一球", "再來一球"),
    "extra.need_points": t("ДО РЕКОРДА НЕ ХВАТАЕТ %tag ОЧКОВ!", "YOU NEED %tag MORE POINTS TO GET BEST SCORE!", "¡TE FALTAN %tag PUNTOS PARA TU MEJOR PUNTUACIÓN!",
                           "FALTAM %tag PONTOS PARA A MELHOR PONTUAÇÃO!", "ENCORE %tag POINTS POUR BATTRE TON RECORD !", "NOCH %tag PUNKTE BIS ZUM BESTWERT!",
                           "ベストスコアまであと %tag 点！", "최고 점수까지 %tag점 남았어요!", "还差 %tag 分就能刷新最高得分！", "還差 %tag 分就能刷新最高得分！"),
    "extra.watch_ads": t("Посмотрите рекламу и получите ещё один шар!", "Watch an ad to play one more ball!", "¡Mira un anuncio y juega una bola más!",
                         "Veja um anúncio e jogue mais uma bola!", "Regardez une pub pour jouer une bille de plus !", "Sieh dir eine Werbung an und spiel noch eine Kugel!",
                         "広告を見てもう1球プレイ！", "광고를 보고 공 하나 더 플레이하세요!", "观看广告，再来一球！", "觀看廣告，再來一球！"),
    "extra.play": t("Смотреть рекламу", "Watch ad", "Ver anuncio", "Ver anúncio", "Voir la pub", "Werbung ansehen", "広告を見る", "광고 보기", "观看广告", "觀看廣告"),
    "extra.close": t("Нет, спасибо", "No, thanks", "No, gracias", "Não, obrigado", "Non merci", "Nein, danke", "やめておく", "괜찮아요", "不用了", "不用了"),
    "ads.title": t("Загрузка рекламы", "Loading the ad", "Cargando el anuncio", "A carregar o anúncio", "Chargement de la pub", "Werbung lädt", "広告を読み込み中", "광고 불러오는 중", "广告加载中", "廣告載入中", pt_br="Carregando o anúncio"),
    "ads.wait": t("Пожалуйста, подождите…", "Please wait…", "Espera un momento…", "Aguarde…", "Veuillez patienter…", "Bitte warten…", "しばらくお待ちください…", "잠시만 기다려 주세요…", "请稍候…", "請稍候…"),
    "rate.title": t("Оцените нас", "Rate us", "Valóranos", "Avalie-nos", "Notez-nous", "Bewerte uns", "評価してください", "평가해 주세요", "给我们评分", "給我們評分"),
    "rate.text": t("Нравится игра? Поставьте оценку!", "Enjoying the game? Give us a rating!", "¿Te gusta el juego? ¡Valóralo!", "Gosta do jogo? Deixe uma avaliação!",
                   "Vous aimez le jeu ? Donnez-lui une note !", "Gefällt dir das Spiel? Gib uns eine Bewertung!", "ゲームは楽しめましたか？評価をお願いします！",
                   "게임이 마음에 드셨나요? 평가해 주세요!", "喜欢这款游戏吗？给我们打个分吧！", "喜歡這款遊戲嗎？給我們打個分吧！"),
    "version.title": t("Новая версия", "New version", "Nueva versión", "Nova versão", "Nouvelle version", "Neue Version", "新しいバージョン", "새 버전", "发现新版本", "發現新版本"),
    "version.text": t("Доступна новая версия игры. Обновите её, чтобы продолжить.", "A new version of the game is out. Update it to keep playing.",
                      "Hay una nueva versión del juego. Actualízalo para seguir jugando.", "Há uma nova versão do jogo. Atualize-o para continuar a jogar.",
                      "Une nouvelle version du jeu est disponible. Mettez-le à jour pour continuer.", "Eine neue Version ist da. Aktualisiere das Spiel, um weiterzuspielen.",
                      "新しいバージョンがあります。アップデートしてプレイを続けてください。", "새 버전이 나왔습니다. 업데이트 후 계속 플레이하세요.",
                      "有新版本可用，请更新后继续游戏。", "有新版本可用，請更新後繼續遊戲。", pt_br="Há uma nova versão do jogo. Atualize para continuar jogando."),
    "version.update": t("Обновить", "Update", "Actualizar", "Atualizar", "Mettre à jour", "Aktualisieren", "アップデート", "업데이트", "更新", "更新"),
    "version.exit": t("Выйти", "Exit", "Salir", "Sair", "Quitter", "Beenden", "終了", "종료", "退出", "退出"),
    "restore.text": t("Восстановите ранее сделанные покупки.", "Restore what you bought before.", "Restaura lo que compraste antes.", "Restaure o que comprou antes.",
                      "Restaurez vos achats précédents.", "Stelle frühere Käufe wieder her.", "以前の購入内容を復元します。", "이전에 구매한 항목을 복원합니다.",
                      "恢复你之前购买的内容。", "恢復你之前購買的內容。", pt_br="Restaure o que você comprou antes."),
    "restore.restore": t("Восстановить", "Restore", "Restaurar", "Restaurar", "Restaurer", "Wiederherstellen", "復元", "복원", "恢复", "恢復"),
    "sign.title": t("Не удалось войти", "Sign-in failed", "Error al iniciar sesión", "Falha ao iniciar sessão", "Échec de la connexion", "Anmeldung fehlgeschlagen", "サインインに失敗しました", "로그인 실패", "登录失败", "登入失敗", pt_br="Falha no login"),
    "sign.text": t("Не удалось войти в ваш аккаунт.", "We could not sign you in to your account.", "No pudimos iniciar sesión en tu cuenta.", "Não foi possível entrar na sua conta.",
                   "Impossible de vous connecter à votre compte.", "Wir konnten dich nicht anmelden.", "アカウントにサインインできませんでした。", "계정에 로그인하지 못했습니다.",
                   "无法登录你的账号。", "無法登入你的帳號。"),
    "sign.try_again": t("Повторить", "Try again", "Reintentar", "Tentar de novo", "Réessayer", "Erneut versuchen", "再試行", "다시 시도", "重试", "重試"),
    "sign.play_offline": t("Играть офлайн", "Play offline", "Jugar sin conexión", "Jogar offline", "Jouer hors ligne", "Offline spielen", "オフラインでプレイ", "오프라인 플레이", "离线游戏", "離線遊戲"),
    "login.title": t("Вход в сервисы", "Sign in", "Iniciar sesión", "Iniciar sessão", "Connexion", "Anmelden", "サインイン", "로그인", "登录服务", "登入服務", pt_br="Entrar"),
    "login.text": t("Войдите, чтобы видеть рейтинг и достижения.", "Sign in to see the leaderboard and achievements.", "Inicia sesión para ver la clasificación y los logros.",
                    "Inicie sessão para ver a classificação e as conquistas.", "Connectez-vous pour voir le classement et les succès.", "Melde dich an, um Bestenliste und Erfolge zu sehen.",
                    "サインインするとランキングと実績を見られます。", "로그인하면 순위표와 업적을 볼 수 있습니다.", "登录后即可查看排行榜与成就。", "登入後即可查看排行榜與成就。",
                    pt_br="Entre para ver a classificação e as conquistas."),
    "login.login": t("Войти", "Sign in", "Entrar", "Entrar", "Se connecter", "Anmelden", "サインイン", "로그인", "登录", "登入"),
    "login.later": t("Позже", "Later", "Más tarde", "Mais tarde", "Plus tard", "Später", "あとで", "나중에", "以后再说", "以後再說"),
    "server.title": t("Нет связи с сервером", "Cannot reach the server", "No se puede conectar al servidor", "Sem ligação ao servidor", "Serveur injoignable", "Server nicht erreichbar",
                      "サーバーに接続できません", "서버에 연결할 수 없음", "无法连接服务器", "無法連線伺服器", pt_br="Sem conexão com o servidor"),
    "server.text": t("Проверьте подключение к сети и попробуйте снова.", "Check your network connection and try again.", "Comprueba tu conexión y vuelve a intentarlo.",
                     "Verifique a ligação à rede e tente de novo.", "Vérifiez votre connexion et réessayez.", "Prüfe deine Netzwerkverbindung und versuche es erneut.",
                     "ネットワーク接続を確認して、もう一度お試しください。", "네트워크 연결을 확인하고 다시 시도하세요.", "请检查网络连接后重试。", "請檢查網路連線後重試。",
                     es_la="Revisa tu conexión y vuelve a intentarlo.", pt_br="Verifique sua conexão e tente de novo."),
    "gdpr.title": t("Ваши данные", "Your data", "Tus datos", "Os seus dados", "Vos données", "Deine Daten", "データの取り扱い", "데이터 처리 동의", "数据处理同意", "資料處理同意", pt_br="Seus dados"),
    "gdpr.text": t("Игра хранит ваши настройки и результаты на этом устройстве. Рекламе и рейтингу нужны некоторые данные об устройстве. Нажмите «Принять», чтобы согласиться; подробности — в политике конфиденциальности.",
                   "The game keeps your settings and scores on this device. Ads and the leaderboard need some data about your device. Press Accept to agree; the privacy policy tells you more.",
                   "El juego guarda tus ajustes y puntuaciones en este dispositivo. Los anuncios y la clasificación necesitan algunos datos del dispositivo. Pulsa Aceptar para dar tu consentimiento; la política de privacidad lo explica.",
                   "O jogo guarda as suas definições e pontuações neste dispositivo. Os anúncios e a classificação precisam de alguns dados do dispositivo. Prima Aceitar para concordar; a política de privacidade explica mais.",
                   "Le jeu enregistre vos réglages et vos scores sur cet appareil. La publicité et le classement ont besoin de quelques données sur l'appareil. Touchez Accepter pour donner votre accord ; la politique de confidentialité en dit plus.",
                   "Das Spiel speichert deine Einstellungen und Punkte auf diesem Gerät. Werbung und Bestenliste brauchen einige Gerätedaten. Tippe auf Annehmen, um zuzustimmen; mehr steht in der Datenschutzerklärung.",
                   "このゲームは設定とスコアをこの端末に保存します。広告とランキングには端末の情報の一部が必要です。「同意する」を押すと同意したことになります。詳しくはプライバシーポリシーをご覧ください。",
                   "이 게임은 설정과 점수를 이 기기에 저장합니다. 광고와 순위표에는 일부 기기 정보가 필요합니다. 동의하려면 '동의'를 누르세요. 자세한 내용은 개인정보 처리방침에 있습니다.",
                   "游戏会在本机保存你的设置与成绩，广告与排行榜需要读取部分设备信息。点击“接受”即表示同意，详情请阅读隐私政策。",
                   "遊戲會在本機保存你的設定與成績，廣告與排行榜需要讀取部分裝置資訊。點擊「接受」即表示同意，詳情請閱讀隱私權政策。",
                   es_la="El juego guarda tu configuración y puntuaciones en este dispositivo. Los anuncios y la clasificación necesitan algunos datos del dispositivo. Toca Aceptar para dar tu consentimiento; la política de privacidad lo explica.",
                   pt_br="O jogo salva suas configurações e pontuações neste dispositivo. Os anúncios e a classificação precisam de alguns dados do dispositivo. Toque em Aceitar para concordar; a política de privacidade explica mais."),
    "gdpr.accept": t("Принять", "Accept", "Aceptar", "Aceitar", "Accepter", "Annehmen", "同意する", "동의", "接受", "接受"),
    "gdpr.privacy": t("Политика конфиденциальности", "Privacy policy", "Política de privacidad", "Política de privacidade", "Confidentialité", "Datenschutz", "プライバシーポリシー", "개인정보 처리방침", "隐私政策", "隱私權政策"),
    "gdpr.terms": t("Условия использования", "Terms of use", "Condiciones de uso", "Termos de utilização", "Conditions d'utilisation", "Nutzungsbedingungen", "利用規約", "이용약관", "使用条款", "使用條款", pt_br="Termos de uso"),
}


def cell(text):
    if "\t" in text or "\n" in text:
        raise SystemExit(f"tab or line break in {text!r}: write line breaks as <newline>")
    return text


def main():
    lines = ["key\t" + "\t".join(COLUMNS)]
    for key, texts in TEXTS.items():
        cells = [key] + [cell(texts.get(c, "")) for c in COLUMNS]
        lines.append("\t".join(cells).rstrip("\t"))
    os.makedirs(os.path.dirname(OUTPUT), exist_ok=True)
    with open(OUTPUT, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")
    print(f"{OUTPUT}: {len(TEXTS)} keys")


if __name__ == "__main__":
    main()
