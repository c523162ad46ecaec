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
    "menu.language": t("Язык: %tag", "Language: %tag", "Idioma: %tag", "Idioma: %tag", "Langue : %tag", "Sprache: %tag", "言語：%tag", "언어: %tag", "语言：%tag", "語言：%tag"),
    "menu.language_system": t("Как в системе", "System", "Del sistema", "Do sistema", "Système", "System", "システム", "시스템", "跟随系统", "跟隨系統"),
    "toast.no_ads": t("Рекламы пока нет!", "No ads right now!", "¡No hay anuncios ahora!", "Sem anúncios de momento!", "Pas de pub pour l'instant !", "Gerade keine Werbung!", "現在広告はありません！", "지금은 광고가 없습니다!", "暂无广告！", "暫無廣告！", pt_br="Sem anúncios no momento!"),
    "rank.captain": t("Звёздный капитан", "Star Captain", "Capitana Estelar", "Capitão Estelar", "Capitaine stellaire", "Sternenkapitän", "スターキャプテン", "별의 함장", "星际舰长", "星際艦長"),
    "rank.ranger": t("Галактический рейнджер", "Galaxy Ranger", "Guardián Galáctico", "Patrulheiro Galáctico", "Ranger galactique", "Galaxie-Ranger", "銀河レンジャー", "은하 레인저", "银河游侠", "銀河遊俠"),
    "rank.hunter": t("Охотник за кометами", "Comet Hunter", "Cazacometas", "Caçador de Cometas", "Chasseur de comètes", "Kometenjäger", "彗星ハンター", "혜성 사냥꾼", "彗星猎手", "彗星獵手"),
    "rank.rookie": t("Новичок", "Rookie", "Novato", "Novato", "Recrue", "Neuling", "新人", "신병", "新兵", "新兵"),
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
    "gdpr.privacy": t("Конфиденциальность", "Privacy policy", "Política de privacidad", "Política de privacidade", "Confidentialité", "Datenschutz", "プライバシーポリシー", "개인정보 처리방침", "隐私政策", "隱私權政策"),
    "gdpr.terms": t("Условия использования", "Terms of use", "Condiciones de uso", "Termos de utilização", "Conditions d'utilisation", "Nutzungsbedingungen", "利用規約", "이용약관", "使用条款", "使用條款", pt_br="Termos de uso"),
    "startup.health_title": t("Советы о здоровой игре", "Play healthy", "Juega de forma saludable", "Jogue de forma saudável", "Jouez sainement", "Gesund spielen", "健康的なゲームのために", "건강한 게임 이용 안내", "健康游戏忠告", "健康遊戲忠告"),
    "startup.health_text": t("Не играйте в пиратские игры.<newline>Берегите себя и не поддавайтесь обману.<newline>Умеренная игра полезна, чрезмерная вредна.<newline>Распределяйте время и живите здоровой жизнью.",
                             "Say no to harmful and pirated games.<newline>Protect yourself and beware of scams.<newline>Moderate play is good for the mind; too much harms the body.<newline>Plan your time and enjoy a healthy life.",
                             "Rechaza los juegos dañinos y piratas.<newline>Protégete y cuidado con las estafas.<newline>Jugar con moderación es bueno; en exceso, perjudica.<newline>Organiza tu tiempo y disfruta de una vida sana.",
                             "Diga não a jogos nocivos e piratas.<newline>Proteja-se e cuidado com burlas.<newline>Jogar com moderação faz bem; em excesso, faz mal.<newline>Organize o seu tempo e tenha uma vida saudável.",
                             "Refusez les jeux nuisibles et piratés.<newline>Protégez-vous et méfiez-vous des arnaques.<newline>Jouer avec modération fait du bien ; trop, fait du mal.<newline>Organisez votre temps et vivez sainement.",
                             "Sag Nein zu schädlichen und raubkopierten Spielen.<newline>Schütze dich und hüte dich vor Betrug.<newline>Maßvoll spielen tut gut, zu viel schadet.<newline>Teile deine Zeit ein und lebe gesund.",
                             "有害なゲームや海賊版を遊ばないようにしましょう。<newline>自分を守り、詐欺に気をつけましょう。<newline>ほどほどのゲームは脳に良く、やりすぎは体に悪い。<newline>時間を上手に使い、健康的な生活を。",
                             "유해하거나 불법 복제된 게임을 멀리하세요.<newline>스스로를 보호하고 사기에 주의하세요.<newline>적당한 게임은 두뇌에 좋지만 지나치면 건강을 해칩니다.<newline>시간을 잘 나누어 건강한 생활을 즐기세요.",
                             "抵制不良游戏，拒绝盗版游戏。<newline>注意自我保护，谨防受骗上当。<newline>适度游戏益脑，沉迷游戏伤身。<newline>合理安排时间，享受健康生活。",
                             "抵制不良遊戲，拒絕盜版遊戲。<newline>注意自我保護，謹防受騙上當。<newline>適度遊戲益腦，沉迷遊戲傷身。<newline>合理安排時間，享受健康生活。",
                             pt_br="Diga não a jogos nocivos e piratas.<newline>Proteja-se e cuidado com golpes.<newline>Jogar com moderação faz bem; em excesso, faz mal.<newline>Organize seu tempo e tenha uma vida saudável."),
    "startup.preparing": t("Подготовка…", "Getting ready…", "Preparando…", "A preparar…", "Préparation…", "Wird vorbereitet…", "準備中…", "준비 중…", "准备中…", "準備中…", pt_br="Preparando…"),
    "startup.agreement_title": t("Условия и приватность", "User agreement and privacy", "Acuerdo de usuario y privacidad", "Acordo de utilizador e privacidade",
                                 "Conditions et confidentialité", "Nutzungsvertrag und Datenschutz", "利用規約とプライバシー", "이용약관 및 개인정보", "用户协议与隐私政策", "使用者協議與隱私權政策",
                                 pt_br="Acordo de usuário e privacidade"),
    "startup.agreement_text": t("Добро пожаловать в Небула Пинбол!<newline><newline>Мы защищаем ваши данные согласно соглашению и политике конфиденциальности. Игра хранит настройки и результаты на этом устройстве, рекламе могут понадобиться сведения об устройстве.<newline><newline>Нажимая «Согласен», вы подтверждаете, что прочитали политику и согласны с ней; иначе игра закроется.",
                                "Welcome to Nebula Pinball!<newline><newline>We protect your personal information under our user agreement and privacy policy. The game keeps your settings and scores on this device; the ad service may read information about the device.<newline><newline>Please read the full privacy policy. Pressing Agree means you have read and accept it; if you do not agree, the game closes.",
                                "¡Bienvenido a Nebula Pinball!<newline><newline>Protegemos tus datos personales según el acuerdo de usuario y la política de privacidad. El juego guarda tus ajustes y puntuaciones en este dispositivo; el servicio de anuncios puede leer datos del dispositivo.<newline><newline>Lee la política de privacidad completa. Al pulsar Acepto confirmas que la has leído y la aceptas; si no la aceptas, el juego se cierra.",
                                "Bem-vindo ao Nebula Pinball!<newline><newline>Protegemos os seus dados pessoais de acordo com o acordo de utilizador e a política de privacidade. O jogo guarda as definições e pontuações neste dispositivo; o serviço de anúncios pode ler dados do dispositivo.<newline><newline>Leia a política de privacidade completa. Ao premir Concordo confirma que a leu e aceita; se não concordar, o jogo fecha.",
                                "Bienvenue dans Nebula Pinball !<newline><newline>Nous protégeons vos données personnelles selon nos conditions d'utilisation et notre politique de confidentialité. Le jeu enregistre vos réglages et scores sur cet appareil ; le service publicitaire peut lire des informations sur l'appareil.<newline><newline>Lisez la politique de confidentialité en entier. En touchant J'accepte, vous confirmez l'avoir lue et l'accepter ; sinon, le jeu se ferme.",
                                "Willkommen bei Nebula Pinball!<newline><newline>Wir schützen deine persönlichen Daten nach Nutzungsvertrag und Datenschutzerklärung. Das Spiel speichert Einstellungen und Punkte auf diesem Gerät; der Werbedienst kann Geräteinformationen lesen.<newline><newline>Bitte lies die ganze Datenschutzerklärung. Mit „Zustimmen“ bestätigst du, dass du sie gelesen hast und annimmst; ohne Zustimmung wird das Spiel beendet.",
                                "ネビュラピンボールへようこそ！<newline><newline>利用規約とプライバシーポリシーに基づき、お客様の個人情報を保護します。ゲームは設定とスコアをこの端末に保存し、広告サービスが端末の情報を読み取ることがあります。<newline><newline>プライバシーポリシーの全文をお読みください。「同意する」を押すと、内容を読んで同意したものとみなされます。同意しない場合はゲームを終了します。",
                                "네뷸라 핀볼에 오신 것을 환영합니다!<newline><newline>이용약관과 개인정보 처리방침에 따라 개인정보를 보호합니다. 게임은 설정과 점수를 이 기기에 저장하며, 광고 서비스가 기기 정보를 읽을 수 있습니다.<newline><newline>개인정보 처리방침 전문을 읽어 주세요. '동의'를 누르면 내용을 읽고 동의한 것으로 봅니다. 동의하지 않으면 게임이 종료됩니다.",
                                "欢迎来到星云弹球！<newline><newline>我们依据用户协议与隐私政策保护你的个人信息。游戏会在本机保存设置与成绩，广告服务可能需要读取设备信息。<newline><newline>请阅读《隐私政策》全文。点击“同意”即表示你已阅读并同意上述内容；不同意将退出游戏。",
                                "歡迎來到星雲彈球！<newline><newline>我們依據使用者協議與隱私權政策保護你的個人資訊。遊戲會在本機保存設定與成績，廣告服務可能需要讀取裝置資訊。<newline><newline>請閱讀《隱私權政策》全文。點擊「同意」即表示你已閱讀並同意上述內容；不同意將退出遊戲。"),
    "startup.privacy_link": t("Конфиденциальность", "Privacy policy", "Política de privacidad", "Política de privacidade", "Confidentialité", "Datenschutz", "プライバシーポリシー", "개인정보 처리방침", "《隐私政策》", "《隱私權政策》"),
    "startup.agree": t("Согласен", "Agree", "Acepto", "Concordo", "J'accepte", "Zustimmen", "同意する", "동의", "同意", "同意"),
    "startup.disagree": t("Не согласен, выйти", "Disagree and quit", "No acepto y salir", "Não concordo e sair", "Refuser et quitter", "Ablehnen und beenden", "同意せずに終了", "동의하지 않고 종료", "不同意并退出", "不同意並退出"),
    "startup.permissions_title": t("Разрешения", "Permissions", "Permisos", "Permissões", "Autorisations", "Berechtigungen", "権限について", "권한 안내", "权限说明", "權限說明"),
    "startup.permissions_text": t("Для игры нужны такие разрешения:<newline><newline>· Память: сохранять настройки, результаты и прогресс.<newline>· Сведения об устройстве: для рекламы и защиты от читов.<newline>· Сеть: загрузка рекламы и рейтинга.<newline><newline>После нажатия «Продолжить» система запросит эти разрешения; их можно изменить в настройках.",
                                  "To play, the game needs these permissions:<newline><newline>· Storage: to keep your settings, scores and progress.<newline>· Device information: for the ad service and against cheating.<newline>· Network: to load ads and the leaderboard.<newline><newline>After you press Continue the system asks for them; you can change them in the settings at any time.",
                                  "Para jugar, el juego necesita estos permisos:<newline><newline>· Almacenamiento: guardar ajustes, puntuaciones y progreso.<newline>· Información del dispositivo: para los anuncios y contra las trampas.<newline>· Red: cargar anuncios y la clasificación.<newline><newline>Al pulsar Continuar el sistema los pedirá; puedes cambiarlos en los ajustes cuando quieras.",
                                  "Para jogar, o jogo precisa destas permissões:<newline><newline>· Armazenamento: guardar definições, pontuações e progresso.<newline>· Informação do dispositivo: para os anúncios e contra batota.<newline>· Rede: carregar anúncios e a classificação.<newline><newline>Depois de premir Continuar, o sistema pede-as; pode alterá-las nas definições a qualquer momento.",
                                  "Pour jouer, le jeu a besoin de ces autorisations :<newline><newline>· Stockage : garder vos réglages, scores et progression.<newline>· Informations sur l'appareil : pour la publicité et contre la triche.<newline>· Réseau : charger la publicité et le classement.<newline><newline>Après avoir touché Continuer, le système vous les demande ; vous pouvez les changer à tout moment dans les réglages.",
                                  "Zum Spielen braucht das Spiel diese Berechtigungen:<newline><newline>· Speicher: Einstellungen, Punkte und Fortschritt sichern.<newline>· Geräteinformationen: für den Werbedienst und gegen Schummeln.<newline>· Netzwerk: Werbung und Bestenliste laden.<newline><newline>Nach „Weiter“ fragt das System danach; du kannst sie jederzeit in den Einstellungen ändern.",
                                  "ゲームのプレイには次の権限が必要です：<newline><newline>· ストレージ：設定、スコア、進行状況の保存。<newline>· 端末情報：広告サービスと不正防止のため。<newline>· ネットワーク：広告とランキングの読み込み。<newline><newline>「続ける」を押すとシステムがこれらの権限を求めます。設定からいつでも変更できます。",
                                  "게임을 하려면 다음 권한이 필요합니다:<newline><newline>· 저장공간: 설정, 점수, 진행 상황 저장.<newline>· 기기 정보: 광고 서비스와 부정행위 방지.<newline>· 네트워크: 광고와 순위표 불러오기.<newline><newline>'계속'을 누르면 시스템이 권한을 요청합니다. 설정에서 언제든지 바꿀 수 있습니다.",
                                  "为了正常游戏，我们需要以下权限：<newline><newline>· 存储：保存你的设置、成绩与游戏进度。<newline>· 设备信息：用于广告服务与防止作弊。<newline>· 网络：加载广告与排行榜。<newline><newline>点击“继续”后系统会请求这些权限，你可随时在设置中更改。",
                                  "為了正常遊戲，我們需要以下權限：<newline><newline>· 儲存空間：保存你的設定、成績與遊戲進度。<newline>· 裝置資訊：用於廣告服務與防止作弊。<newline>· 網路：載入廣告與排行榜。<newline><newline>點擊「繼續」後系統會請求這些權限，你可隨時在設定中更改。",
                                  pt_br="Para jogar, o jogo precisa destas permissões:<newline><newline>· Armazenamento: salvar configurações, pontuações e progresso.<newline>· Informações do dispositivo: para os anúncios e contra trapaças.<newline>· Rede: carregar anúncios e a classificação.<newline><newline>Depois de tocar em Continuar, o sistema as pede; você pode mudá-las nas configurações a qualquer momento.")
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
